using System.Diagnostics;

namespace Window.Tests;

/// <summary>The desktop program running in its own process on a display, its output read line by line as it comes.</summary>
internal sealed class RunningProgram : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);
    private readonly Process _process;
    private readonly List<string> _lines = new();

    public RunningProgram(string display, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (_lines) return string.Join("\n", _lines);
        }
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }

    /// <summary>Waits until a line holds <paramref name="text"/>; false when the program ends or the bound passes first.</summary>
    public bool WaitForLine(string text)
    {
        var deadline = DateTime.UtcNow + Bound;
        lock (_lines)
        {
            while (!_lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
            return true;
        }
    }

    /// <summary>The exit code once the program has ended by itself.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(Bound)) throw new TimeoutException($"the program did not end within {Bound.TotalSeconds} s:\n{Output}");
        // The parameterless wait also drains the output readers.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
