using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tests.Shared;

/// <summary>A program built next to the tests running in its own process, its output read line by line as it comes.</summary>
internal sealed partial class RunningProgram : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);
    private readonly Process _process;
    private readonly List<string> _lines = new();

    /// <summary>Starts the program with its start (environment, working folder) adjusted by <paramref name="prepare"/>.</summary>
    public RunningProgram(string dll, Action<ProcessStartInfo>? prepare, params string[] arguments)
    {
        // Started as from a terminal: a background job of a non-interactive shell (a test run may be one) ignores
        // SIGINT, and the program would inherit that.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in arguments) start.ArgumentList.Add(a);
        prepare?.Invoke(start);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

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
    public int WaitForExit() => WaitForExit(Bound) ?? throw new TimeoutException($"the program did not end within {Bound.TotalSeconds} s:\n{Output}");

    /// <summary>The exit code once the program has ended within <paramref name="bound"/>; null when it is still running.</summary>
    public int? WaitForExit(TimeSpan bound)
    {
        if (!_process.WaitForExit(bound)) return null;
        // The parameterless wait also drains the output readers.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Sends the program a signal, as Ctrl+C (<see cref="SIGINT"/>) or a service stop (<see cref="SIGTERM"/>) does.</summary>
    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"signal {signal} could not be sent: error {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
