using Engine.Hosting;

namespace Engine.Tests.Support;

/// <summary>A fresh host and a log capture for each test.</summary>
public abstract class HostedTest : IDisposable
{
    protected GameHost Host { get; } = new();

    protected LogCapture Log { get; } = new();

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        GC.SuppressFinalize(this);
    }
}
