using System.Diagnostics;

namespace Tests.Shared;

/// <summary>Runs a program built next to the tests in its own process and gives its exit code and output.</summary>
internal static class ProgramProcess
{
    public static (int exitCode, string output) Run(string dll, IReadOnlyDictionary<string, string>? environment, params string[] arguments) =>
        RunWith(dll, start =>
        {
            foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        }, arguments);

    /// <summary>Runs the program with its start (environment, working folder) adjusted by <paramref name="prepare"/>.</summary>
    public static (int exitCode, string output) RunWith(string dll, Action<ProcessStartInfo> prepare, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in arguments) start.ArgumentList.Add(a);
        prepare(start);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{dll} did not finish in 120 s");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }
}
