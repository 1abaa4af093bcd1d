/*
 * Runs the demo and the desktop program headless, sends each a SIGINT or SIGTERM, and checks that
 * it quits in order. Each test first waits for a log line proving that start-up got far enough, so
 * the signal lands on a running program. Both then hand over to AssertQuitWithin2s, which wants
 * exit code 0 and the log line of the closed session.
 */
using Xunit;

namespace EndToEnd.Tests;

/// <summary>Ctrl+C and SIGTERM end the program and the demo, headless, through the same quit as closing the window.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly ScratchFolder _data = new("stop-");

    public void Dispose() => _data.Dispose();

    public static TheoryData<string, int> Signals => new()
    {
        { "SIGINT", RunningProgram.SIGINT },
        { "SIGTERM", RunningProgram.SIGTERM },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void The_demo_stopped_by_a_signal_closes_its_session_says_what_the_game_server_saw_and_exits_at_once(string name, int signal)
    {
        var port = LoopbackPort.Free().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The large frame count keeps the run from ending by itself, so the exit can be put down
        // to the signal.
        using var demo = new RunningProgram("Demo.dll", null, "--port", port, "--headless", "--frames", "1000000", "--data", _data.Path);
        Assert.True(demo.WaitForLine("[Log] mNetworkState:NETWORK_STATE_CONECTED"), $"the game session did not come up:\n{demo.Output}");

        demo.Signal(signal);

        AssertQuitWithin2s(demo, name);
        // The heartbeat count depends on timing, so any number passes; the other two must be
        // exactly 1.
        Assert.Matches(@"game-server stand-in: 1 connections, 1 link validations, \d+ heartbeats sent", demo.Output);
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void The_program_stopped_by_a_signal_quits_as_closing_its_window_does(string name, int signal)
    {
        using var program = new RunningProgram("Desktop.dll", null, "--headless", "--frames", "1000000", "--data", _data.Path);
        Assert.True(program.WaitForLine("[Log] Start LoadingConfig"), $"the start-up did not begin:\n{program.Output}");

        program.Signal(signal);

        AssertQuitWithin2s(program, name);
    }

    private static void AssertQuitWithin2s(RunningProgram program, string signal)
    {
        // A null exit code means the wait ran out; null == 0 is false, so a hang fails here too.
        var exitCode = program.WaitForExit(TimeSpan.FromSeconds(2));
        Assert.True(exitCode == 0, $"after {signal} the program ended with {exitCode?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "nothing within 2 s"}:\n{program.Output}");
        // The quit closes the sessions.
        Assert.Contains("[Log] CloseNetSession", program.Output);
    }
}
