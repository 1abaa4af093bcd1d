using System.Diagnostics;

namespace Window.Tests;

/// <summary>Runs the desktop program (copied next to the tests) in its own process on a given display.</summary>
internal static class DesktopProgram
{
    public static (int exitCode, string output) Run(string display, params string[] arguments) =>
        Run(start => start.Environment["DISPLAY"] = display, arguments);

    /// <summary>Runs the program with its start (environment, working folder) adjusted by <paramref name="prepare"/>.</summary>
    public static (int exitCode, string output) Run(Action<ProcessStartInfo> prepare, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
        foreach (var a in arguments) start.ArgumentList.Add(a);
        prepare(start);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop program did not finish in 120 s");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }
}
