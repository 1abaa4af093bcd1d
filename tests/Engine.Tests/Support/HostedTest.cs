using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Tests.Support;

/// <summary>A fresh host and a log capture for each test; an exception line the test did not expect fails it.</summary>
public abstract class HostedTest : IDisposable
{
    private readonly TestHost _test = new();

    protected GameHost Host => _test.Host;

    protected LogCapture Log => _test.Log;

    /// <inheritdoc cref="TestHost.StepUntil(Func{bool}, float, double, string)"/>
    protected void StepUntil(Func<bool> condition, float frameSeconds = 1f / 60, double seconds = TestHost.LimitSeconds,
        [CallerArgumentExpression(nameof(condition))] string what = "") => _test.StepUntil(condition, frameSeconds, seconds, what);

    public virtual void Dispose()
    {
        _test.Dispose();
        GC.SuppressFinalize(this);
    }
}
