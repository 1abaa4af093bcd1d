using Tests.Shared;

namespace Window.Tests;

/// <summary>Runs the desktop program (copied next to the tests) in its own process on a given display.</summary>
internal static class DesktopProgram
{
    public static (int exitCode, string output) Run(string display, params string[] arguments) =>
        ProgramProcess.Run("Desktop.dll", new Dictionary<string, string> { ["DISPLAY"] = display }, arguments);
}
