using System.Diagnostics;
using Engine.Hosting;

namespace Shell.Tests.Support;

/// <summary>Frame stepping for work that finishes on another thread: bounded by wall time, not by a frame count.</summary>
public static class Frames
{
    public static bool StepUntil(GameHost host, Func<bool> condition, float deltaSeconds = 1f / 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Wait.Long) return false;
            host.Step(deltaSeconds);
            Thread.Sleep(1);
        }
        return true;
    }
}
