/*
 * Asks one tool which file matches a family name and a second which codepoints that file covers,
 * then pairs the path with the parsed coverage. Both calls go through Run, which sets a shared
 * flag when a tool cannot start or times out. Find checks that flag after each call, so one such
 * failure ends this and later lookups without another process or warning.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;
using Debug = Engine.Logging.Debug;

namespace Engine.Rendering;

/// <summary>
/// Finds font files and the glyphs they hold through fontconfig's tools. Only .ttf and .otf files count:
/// raylib cannot read collections. Whatever goes wrong ends in a warning and no face, never an exception.
/// </summary>
internal sealed class FontConfig(string matchTool = "fc-match", string queryTool = "fc-query")
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Nothing resets this, so it holds for the life of the instance.
    /// </summary>
    private bool _unavailable;

    public FontFace? Find(string family)
    {
        if (_unavailable) return null;
        var path = Run(matchTool, "-f", "%{file}", "--", family)?.Trim();
        if (_unavailable) return null;
        // fc-match names its nearest font even for an unknown family, so the file found may belong
        // to a different one.
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Debug.LogWarning($"no font file found for '{family}'; its text falls back to other fonts");
            return null;
        }
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".ttf" or ".otf"))
        {
            Debug.LogWarning($"the font for '{family}' is {path}, which the renderer cannot read (only .ttf and .otf); its text falls back to other fonts");
            return null;
        }
        var charset = Run(queryTool, "-f", "%{charset}\n", "--", path);
        if (_unavailable) return null;
        // Only the first line of the output is used. A failed query gives an empty string, which
        // parses to zero ranges and ends in the "no glyphs" warning below.
        var firstFace = charset?.Split('\n')[0] ?? "";
        try
        {
            var coverage = GlyphCoverage.Parse(firstFace);
            if (coverage.RangeCount > 0) return new FontFace(path, coverage);
            Debug.LogWarning($"fontconfig lists no glyphs for {path}; text falls back to other fonts");
        }
        catch (FormatException e)
        {
            Debug.LogWarning($"cannot read the glyph list of {path}: {e.Message}; text falls back to other fonts");
        }
        return null;
    }

    /// <summary>Runs a tool and returns what it printed, or null when it failed. "--" keeps a name from reading as an option.</summary>
    private string? Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            // Both pipes are drained while the tool runs; a full pipe would block it until the
            // timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(ToolTimeout))
            {
                process.Kill();
                Debug.LogWarning($"{tool} did not answer in {ToolTimeout.TotalSeconds} s; text draws with the built-in font");
                _unavailable = true;
                return null;
            }
            // A non-zero exit fails this call alone and leaves the flag unset, so other families
            // are still tried.
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Win32Exception e)
        {
            Debug.LogWarning($"fontconfig is not available ({tool}: {e.Message}); text draws with the built-in font");
            _unavailable = true;
            return null;
        }
    }
}
