namespace Shell.Net.Transport;

/// <summary>One frame inside a batch, with the id its session had when the frame was cut.</summary>
public struct MsgBufferNode
{
    public int msgCommand;
    public int msgOffset;
    public int msgLength;
    public INetSession? netSession;
    public int sessionID;

    public void Reset() => this = default;
}
