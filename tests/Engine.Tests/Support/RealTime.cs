using Engine.Hosting;

namespace Engine.Tests.Support;

/// <summary>Frames for work done by real threads or sockets: step until it lands, bounded in real time.</summary>
public static class RealTime
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static void StepUntil(this GameHost host, Func<bool> done, string what, float step = 0.25f)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{what} did not happen within {Limit.TotalSeconds} s");
            host.Step(step);
            if (!done()) Thread.Sleep(1);
        }
    }
}
