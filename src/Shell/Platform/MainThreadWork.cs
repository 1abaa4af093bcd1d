using Engine.Hosting;

namespace Shell.Platform;

/// <summary>
/// Hands work from an SDK's own thread to the main thread: it runs on the next frame, after the work handed over
/// before it. Work that throws is logged by the frame loop and ends only itself.
/// </summary>
internal static class MainThreadWork
{
    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        GameHost.Require("to hand SDK callbacks to the main thread").Context.Post(static w => ((Action)w!)(), work);
    }
}
