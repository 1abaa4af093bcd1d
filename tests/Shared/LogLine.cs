using Engine.Logging;

namespace Tests.Shared;

/// <summary>One engine log line as a test saw it: the thread that logged it and the frame time then.</summary>
public sealed record LogLine(string Text, string StackTrace, LogType Type, int ThreadId, float FrameTime)
{
    public override string ToString() => $"[{Type}] {Text}";
}
