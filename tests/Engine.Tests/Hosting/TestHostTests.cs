/*
 * Checks the test host itself. An exception thrown in a component's callback does not leave Step;
 * it becomes a FailException in Dispose, unless the test declared it through Log.Expect by type or
 * by text. StepUntil is checked to give up with a message that quotes the condition and ends with
 * the last log line.
 */
using Engine.Logging;
using Engine.Scene;
using Xunit;
using Xunit.Sdk;

namespace Engine.Tests.Hosting;

/// <summary>The shared test host: a swallowed exception fails the test unless the test declared it.</summary>
public sealed class TestHostTests
{
    private sealed class ThrowsInStart : MonoBehaviour
    {
        protected internal override void Start() => throw new InvalidOperationException("start broke");
    }

    /// <summary>
    /// Each row holds a label, the declaration to make and whether Dispose must fail. A declaration
    /// that does not match the exception counts as none.
    /// </summary>
    public static TheoryData<string, Action<LogCapture>?, bool> Declarations => new()
    {
        { "nothing declared", null, true },
        { "its type", log => log.Expect<InvalidOperationException>(), false },
        { "another type", log => log.Expect<ArgumentException>(), true },
        { "its text", log => log.Expect(text => text.Contains("start broke", StringComparison.Ordinal)), false },
        { "other text", log => log.Expect(text => text.Contains("update broke", StringComparison.Ordinal)), true },
    };

    [Theory]
    [MemberData(nameof(Declarations))]
    public void An_exception_a_callback_threw_fails_the_test_unless_declared(string what, Action<LogCapture>? declare, bool fails)
    {
        var host = new TestHost();
        declare?.Invoke(host.Log);
        new GameObject("thrower").AddComponent<ThrowsInStart>();
        host.Host.Step(1f / 60);

        // Dispose is the call recorded, because the failure shows up only here.
        var failure = Record.Exception(host.Dispose);

        Assert.True(fails == (failure is FailException), what);
        if (fails) Assert.Contains("InvalidOperationException: start broke", failure!.Message);
        // The current host must be cleared even when Dispose throws, or it would carry over into
        // the next test.
        Assert.Null(Engine.Hosting.GameHost.Current);
    }

    [Fact]
    public void A_condition_that_never_holds_fails_with_the_condition_and_the_end_of_the_log()
    {
        using var host = new TestHost();
        Debug.Log("last words");

        var failure = Assert.Throws<FailException>(() => host.StepUntil(() => false, seconds: 0.05));

        Assert.Contains("() => false", failure.Message);
        Assert.EndsWith("[Log] last words", failure.Message);
    }
}
