using System.Diagnostics;

namespace Window.Tests;

/// <summary>Runs the desktop program (copied next to the tests) in its own process on a given display.</summary>
internal static class DesktopProgram
{
    public static (int exitCode, string output) Run(string display, params string[] arguments) =>
        ProgramProcess.Run("Desktop.dll", new Dictionary<string, string> { ["DISPLAY"] = display }, arguments);

    /// <summary>Starts the program on the display and leaves it running.</summary>
    public static RunningProgram Start(string display, params string[] arguments) =>
        new("Desktop.dll", start => start.Environment["DISPLAY"] = display, arguments);

    /// <summary>Runs the program with its start (environment, working folder) adjusted by <paramref name="prepare"/>.</summary>
    public static (int exitCode, string output) Run(Action<ProcessStartInfo> prepare, params string[] arguments) =>
        ProgramProcess.RunWith("Desktop.dll", prepare, arguments);
}
