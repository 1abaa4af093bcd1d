/*
 * Runs the desktop program as its own process, interrupts it once start-up has finished, and
 * checks an orderly exit: code 0 within two seconds, the session-closing log line and the
 * screenshot on disk.
 */
using Xunit;

namespace Window.Tests;

public sealed class StopSignalWindowTests : IDisposable
{
    private readonly ScratchFolder _folder = new("window-stop");

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public async Task Ctrl_c_ends_the_window_as_closing_it_does_with_its_last_frame_written_and_the_sessions_closed()
    {
        await using var startUp = await StandInStartUp.StartAsync(_folder.Path);
        var path = Path.Combine(_folder.Path, "last.png");

        using var display = XDisplay.Acquire();
        using var program = DesktopProgram.Start(display.Name, "--screenshot", path, "--data", startUp.DataFolder);
        Assert.True(program.WaitForLine("[Log] finish Init"), $"the start-up did not finish:\n{program.Output}");
        // Sent only after the awaited log line; an earlier signal would interrupt the start-up
        // instead.
        program.Signal(RunningProgram.SIGINT);

        // Null when the program is still running after two seconds, which fails the check below.
        var exitCode = program.WaitForExit(TimeSpan.FromSeconds(2));
        Assert.True(exitCode == 0, $"the program ended with {exitCode?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "nothing within 2 s"}:\n{program.Output}");
        Assert.Contains("[Log] CloseNetSession", program.Output);
        Assert.True(File.Exists(path), "the last frame was not written");
    }
}
