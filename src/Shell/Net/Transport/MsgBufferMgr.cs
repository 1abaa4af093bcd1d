using Shell.Core;

namespace Shell.Net.Transport;

/// <summary>
/// The frame queue: I/O threads copy each cut frame into the last batch of the write list, or a fresh batch
/// from the pool; once per frame the main thread swaps the lists and dispatches the batches in order.
/// </summary>
public class MsgBufferMgr : WriteReadList<MsgBuffer>
{
    private static MsgBufferMgr? instance;

    private HandleNetMessage? netMsgHandle;

    public static MsgBufferMgr GetInstance() => instance ??= new MsgBufferMgr();

    /// <summary>The queue's re-entrant monitor, for a cutter that appends several frames in one hold.</summary>
    internal object? Guard => visitorGuard;

    public bool Init(HandleNetMessage? msgHandler)
    {
        if (msgHandler is null) return false;
        netMsgHandle = msgHandler;
        if (!InitWriteReadList(HandleMsgBuffer, FreeMsgBuffer)) return false;
        var batch = MsgBufferPool.GetInstance().MallocMsgBuffer();
        if (batch is null)
        {
            ReleaseWriteReadList();
            return false;
        }
        AddElement(batch);
        return true;
    }

    /// <summary>Copies one frame into the queue; with no batch to be had the frame is dropped.</summary>
    public void PushNetMessage(int msgCommand, byte[]? dataBuffer, int bufferOffset, int dataLength, INetSession? netSession)
    {
        if (dataLength <= 0 || netSession is null || dataBuffer is null) return;
        var guard = visitorGuard;
        if (guard is null) return;
        lock (guard)
        {
            var cutAsID = netSession.GetSessionID();
            // Counted as it is kept, as each frame's node is let go of: the two always pair up.
            if (AppendHeld(msgCommand, dataBuffer, bufferOffset, dataLength, netSession, cutAsID))
                (netSession as NetSessionImpl)?.FrameKept(cutAsID, dataLength);
        }
    }

    /// <summary>
    /// Copies one frame cut as <paramref name="cutAsID"/> into the queue without counting it unread, for a cutter
    /// that holds <see cref="Guard"/> and counts the frames it kept once its pass ends; false when it was dropped.
    /// </summary>
    internal bool AppendHeld(int msgCommand, byte[] dataBuffer, int bufferOffset, int dataLength, INetSession netSession, int cutAsID)
    {
        if (dataLength <= 0) return false;
        var last = GetLastWriteElement();
        if (last is not null && last.GetFreeLength() >= dataLength)
            return last.PushNetMessage(msgCommand, dataBuffer, bufferOffset, dataLength, netSession, cutAsID);
        var pool = MsgBufferPool.GetInstance();
        var batch = pool.MallocMsgBuffer();
        if (batch is null) return false;
        if (batch.PushNetMessage(msgCommand, dataBuffer, bufferOffset, dataLength, netSession, cutAsID))
        {
            AddElement(batch);
            return true;
        }
        pool.FreeMsgBuffer(batch);
        return false;
    }

    public void HandleMsgBuffer(MsgBuffer msgBuffer)
    {
        var sink = netMsgHandle;
        if (msgBuffer is not null && sink is not null) msgBuffer.HandleMessage(sink);
    }

    public void FreeMsgBuffer(MsgBuffer msgBuffer) => MsgBufferPool.GetInstance().FreeMsgBuffer(msgBuffer);

    public void Release() => ReleaseWriteReadList();
}
