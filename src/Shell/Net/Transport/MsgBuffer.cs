using Engine.Logging;

namespace Shell.Net.Transport;

/// <summary>A batch of received frames, back to back in arrival order, with one node per frame.</summary>
public class MsgBuffer
{
    private int msgbufferSize;
    private int msgSetLength;
    private byte[]? msgSetBuffer;
    private List<MsgBufferNode>? msgBufferNodeList;

    public bool Init(int bufferSize)
    {
        if (bufferSize <= 0) return false;
        msgbufferSize = bufferSize;
        msgSetLength = 0;
        msgSetBuffer = new byte[bufferSize];
        msgBufferNodeList = new List<MsgBufferNode>();
        return true;
    }

    /// <summary>Copies one frame to the end of the filled part; false when it does not fit.</summary>
    public bool PushNetMessage(int msgCommand, byte[]? dataBuffer, int bufferOffset, int dataLength, INetSession? netSession) =>
        PushNetMessage(msgCommand, dataBuffer, bufferOffset, dataLength, netSession, netSession?.GetSessionID() ?? -1);

    /// <summary><see cref="PushNetMessage(int, byte[], int, int, INetSession)"/> with the id the session had when the frame was cut.</summary>
    internal bool PushNetMessage(int msgCommand, byte[]? dataBuffer, int bufferOffset, int dataLength, INetSession? netSession, int cutAsID)
    {
        var storage = msgSetBuffer;
        if (storage is null || dataBuffer is null || dataLength < 0 || GetFreeLength() < dataLength) return false;
        Buffer.BlockCopy(dataBuffer, bufferOffset, storage, msgSetLength, dataLength);
        msgBufferNodeList!.Add(new MsgBufferNode
        {
            msgCommand = msgCommand,
            msgOffset = msgSetLength,
            msgLength = dataLength,
            netSession = netSession,
            sessionID = cutAsID,
        });
        msgSetLength += dataLength;
        return true;
    }

    /// <summary>
    /// Hands every frame to the sink in order, then empties the batch; a frame whose session was reaped
    /// since it was cut is skipped. When the sink fails, the frames after
    /// the failing one are dropped with the batch; how many is logged before the error goes on.
    /// </summary>
    public void HandleMessage(HandleNetMessage? msgHandler)
    {
        var nodes = msgBufferNodeList;
        var storage = msgSetBuffer;
        if (msgHandler is null || nodes is null || storage is null || nodes.Count == 0 || msgSetLength == 0) return;
        var i = 0;
        try
        {
            for (; i < nodes.Count; i++)
            {
                var node = nodes[i];
                if (node.msgOffset + node.msgLength > msgSetLength) break;
                // A session reaped since the frame was cut may already carry another connection.
                if (node.netSession is null || node.netSession.GetSessionID() != node.sessionID) continue;
                msgHandler(node.msgCommand, node.netSession!, storage, node.msgOffset, node.msgLength);
            }
        }
        catch
        {
            Debug.LogWarning($"HandleMessage: a frame handler failed; {nodes.Count - i - 1} later frames of its batch are dropped");
            throw;
        }
        Reset();
    }

    public int GetFreeLength() => msgbufferSize - msgSetLength;

    public void Reset()
    {
        LetGoOfFrames();
        msgSetLength = 0;
        msgBufferNodeList?.Clear();
    }

    public void Release()
    {
        LetGoOfFrames();
        msgSetBuffer = null;
        msgBufferNodeList = null;
        msgbufferSize = 0;
        msgSetLength = 0;
    }

    /// <summary>Tells each session that its frames here, dispatched or dropped, no longer wait unread.</summary>
    private void LetGoOfFrames()
    {
        var nodes = msgBufferNodeList;
        if (nodes is null || nodes.Count == 0) return;
        // Runs of one session's frames are told in one call.
        NetSessionImpl? session = null;
        int cutAsID = -1, bytes = 0;
        foreach (var node in nodes)
        {
            if (!ReferenceEquals(node.netSession, session) || node.sessionID != cutAsID)
            {
                session?.FramesLetGo(cutAsID, bytes);
                session = node.netSession as NetSessionImpl;
                cutAsID = node.sessionID;
                bytes = 0;
            }
            bytes += node.msgLength;
        }
        session?.FramesLetGo(cutAsID, bytes);
    }

    /// <summary>How many frames the batch holds.</summary>
    internal int FrameCount => msgBufferNodeList?.Count ?? 0;

    internal bool HasStorage => msgSetBuffer is not null;
}
