/*
 * Lends fixed-size frame batches to MsgBufferMgr, which fills them on I/O threads and hands them
 * back through FreeMsgBuffer. Init must run first: before it, and after Release, a request yields
 * null and a returned batch is only released. One lock guards the idle list, so batches can be
 * taken and returned on different threads.
 */
using Shell.Core;

namespace Shell.Net.Transport;

/// <summary>The idle frame batches; it keeps at most as many as it made at start.</summary>
public class MsgBufferPool : Singleton<MsgBufferPool>
{
    private int initBufferCounts;
    private int msgBufferSize;
    private object? msgBufferGuard;
    private List<MsgBuffer>? msgBufferList;

    public bool Init(int initCounts, int bufferSize)
    {
        initBufferCounts = initCounts;
        msgBufferSize = bufferSize;
        msgBufferGuard = new object();
        msgBufferList = new List<MsgBuffer>();
        for (var i = 0; i < initCounts; i++)
        {
            var batch = MakeMsgBuffer();
            if (batch is null) return false;
            msgBufferList.Add(batch);
        }
        return true;
    }

    public MsgBuffer? MallocMsgBuffer()
    {
        var guard = msgBufferGuard;
        if (guard is null) return null;
        lock (guard)
        {
            // An empty list sets no limit: the request falls through to a new batch, allocated
            // outside the lock so other threads need not wait for it.
            if (PoolList.TakeFirst(msgBufferList) is { } idle) return idle;
        }
        return MakeMsgBuffer();
    }

    public void FreeMsgBuffer(MsgBuffer? msgBuffer)
    {
        if (msgBuffer is null) return;
        var guard = msgBufferGuard;
        if (guard is null)
        {
            msgBuffer.Release();
            return;
        }
        lock (guard)
        {
            // With initCounts 4, a batch returned while four are idle is released, so the extra
            // memory of a burst is not kept.
            if (msgBufferList!.Count < initBufferCounts)
            {
                msgBuffer.Reset();
                msgBufferList.Add(msgBuffer);
            }
            else
            {
                msgBuffer.Release();
            }
        }
    }

    public MsgBuffer? MakeMsgBuffer()
    {
        var batch = new MsgBuffer();
        // Init refuses a size of zero or less, and the result is then null.
        return batch.Init(msgBufferSize) ? batch : null;
    }

    public void Release()
    {
        var guard = msgBufferGuard;
        if (guard is not null)
        {
            lock (guard)
            {
                foreach (var batch in msgBufferList!) batch.Release();
                msgBufferList.Clear();
            }
        }
        msgBufferList = null;
        msgBufferGuard = null;
        initBufferCounts = 0;
        msgBufferSize = 0;
    }

    /// <summary>How many batches are idle now.</summary>
    public int IdleCount
    {
        get
        {
            var guard = msgBufferGuard;
            if (guard is null) return 0;
            lock (guard) return msgBufferList!.Count;
        }
    }
}
