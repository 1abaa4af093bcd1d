namespace Shell.net.transport;

/// <summary>One frame inside a batch.</summary>
public struct MsgBufferNode
{
    public int msgCommand;
    public int msgOffset;
    public int msgLength;
    public INetSession? netSession;

    public void Reset() => this = default;
}
