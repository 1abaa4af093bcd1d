using System.Diagnostics;
using System.Text;

namespace Shell.Tests.Support;

/// <summary>
/// Runs a program of a Debian package (zbarimg, identify) the way a user would, and gives its exit code and
/// standard output. A missing program fails the test with the package to install: these checks must run.
/// </summary>
public static class DebianTool
{
    public static (int exitCode, string output) Run(string program, string package, params string[] arguments)
    {
        var path = Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
        if (path is null) throw new InvalidOperationException($"{program} is not installed: apt-get install -y {package} (.ci/run installs it)");
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Wait.Long))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {Wait.Long.TotalSeconds} s");
        }
        return (process.ExitCode, output.Result + (process.ExitCode == 0 ? "" : errors.Result));
    }

    /// <summary>The text zbarimg reads from the picture file, or the failure it printed.</summary>
    public static string ZbarText(string file)
    {
        var (code, output) = Run("zbarimg", "zbar-tools", "--raw", "-q", file);
        return code == 0 ? output.TrimEnd('\n') : $"(zbarimg exit {code}: {output})";
    }

    /// <summary>What ImageMagick's identify makes of the file: "width height format".</summary>
    public static string Identify(string file)
    {
        var (code, output) = Run("identify", "imagemagick", "-format", "%w %h %m", file);
        return code == 0 ? output.Trim() : $"(identify exit {code}: {output})";
    }
}
