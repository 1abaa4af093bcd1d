/*
 * Checks where EngineDebug sends its messages. Each kind is appended to its own text; warnings and
 * errors also reach the engine log, and errors raise Debug.BreakRequested as well. LogCapture and
 * the _breaks counter observe these side effects.
 */
using Engine.Logging;
using Shell.Core;
using Xunit;

namespace Shell.Tests.Core;

public sealed class EngineDebugTests : IDisposable
{
    private readonly LogCapture _log = new();
    private int _breaks;

    public EngineDebugTests() => Debug.BreakRequested += CountBreak;

    /// <summary>
    /// BreakRequested is static, so without unsubscribing it would keep this instance alive and go
    /// on calling it during later tests.
    /// </summary>
    public void Dispose()
    {
        Debug.BreakRequested -= CountBreak;
        _log.Dispose();
    }

    private void CountBreak() => _breaks++;

    [Fact]
    public void Log_lines_go_only_into_the_text()
    {
        var d = new EngineDebug();
        d.Log("a");
        d.Log("b");
        Assert.Equal("Log:a\nLog:b\n", d._log);
        Assert.Empty(_log.Lines);
        Assert.Equal(0, _breaks);
    }

    [Fact]
    public void Warnings_also_go_to_the_warning_log()
    {
        var d = new EngineDebug();
        d.Warmming("w");
        Assert.Equal("Warmming:w\n", d._warning);
        Assert.Equal([("Warmming:w", LogType.Warning)], _log.Pairs);
        Assert.Equal(0, _breaks);
    }

    [Fact]
    public void Errors_go_to_the_error_log_and_ask_for_a_debug_break()
    {
        var d = new EngineDebug();
        d.Error("e");
        Assert.Equal("Error:e\n", d.error);
        Assert.Equal([("Error:e", LogType.Error)], _log.Pairs);
        Assert.Equal(1, _breaks);
        Assert.Equal(("", ""), (d._log, d._warning));
    }

    [Fact]
    public void The_texts_keep_their_most_recent_whole_lines_within_the_bound()
    {
        var d = new EngineDebug();
        var line = new string('x', 1000);
        for (var i = 0; i < 200; i++) d.Log(i + line);
        Assert.True(d._log.Length <= EngineDebug.KeptLength);
        // Starting with the prefix shows that trimming cuts at a line boundary, not inside a line.
        Assert.StartsWith("Log:", d._log);
        Assert.EndsWith("Log:199" + line + "\n", d._log);

        // One line of twice the bound has no whole line that fits, so its last KeptLength
        // characters are kept, newline included.
        var huge = new string('y', EngineDebug.KeptLength * 2);
        d.Log(huge);
        Assert.Equal(EngineDebug.KeptLength, d._log.Length);
        Assert.EndsWith("yyy\n", d._log);
    }
}
