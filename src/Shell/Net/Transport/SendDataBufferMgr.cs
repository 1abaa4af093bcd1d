namespace Shell.Net.Transport;

/// <summary>
/// A session's chain of send rings, oldest data first: messages go into the last ring, sends come from the
/// first. At most one send is outstanding; its bytes stay counted in the ring until it completes.
/// </summary>
public class SendDataBufferMgr
{
    private bool isAsyncSending;
    private object? sendBufferListLock;
    private List<SendDataBuffer>? sendBufferList;

    public bool Init()
    {
        sendBufferListLock = new object();
        sendBufferList = new List<SendDataBuffer>();
        var ring = DataBufferPool.GetInstance().MallocSendBuffer();
        if (ring is null)
        {
            sendBufferListLock = null;
            sendBufferList = null;
            return false;
        }
        sendBufferList.Add(ring);
        return true;
    }

    /// <summary>Appends one whole message; a message is never split across rings. False when no ring can take it, also when the chain is at <see cref="MaxRings"/>.</summary>
    public bool PushSendData(int msgCommand, byte[]? dataBuffer, int bufferOffset, ushort bufferLength)
    {
        var guard = sendBufferListLock;
        if (guard is null) return false;
        lock (guard)
        {
            var list = sendBufferList!;
            if (list.Count > 0 && list[^1].buf.GetFreeSpace() >= bufferLength + NetGlobalData.HeadSize)
                return list[^1].PushSendData(msgCommand, dataBuffer, bufferOffset, bufferLength);
            if (list.Count >= MaxRings) return false;
            var ring = DataBufferPool.GetInstance().MallocSendBuffer();
            if (ring is null) return false;
            list.Add(ring);
            return ring.PushSendData(msgCommand, dataBuffer, bufferOffset, bufferLength);
        }
    }

    /// <summary>The next piece to send, marking the send outstanding in the same step; nothing while one is.</summary>
    public void GetSendBuffer(out byte[]? sendDataBuffer, out int bufferOffset, out int dataLength)
    {
        sendDataBuffer = null;
        bufferOffset = 0;
        dataLength = 0;
        var guard = sendBufferListLock;
        if (guard is null) return;
        lock (guard)
        {
            var list = sendBufferList!;
            if (list.Count == 0 || isAsyncSending) return;
            list[0].GetSendBuffer(out sendDataBuffer, out bufferOffset, out dataLength);
            if (bufferOffset >= 0 && dataLength > 0) isAsyncSending = true;
        }
    }

    /// <summary>Accounts a finished send; a drained first ring leaves the chain when another follows it.</summary>
    public bool SendComplete(int sendLength)
    {
        var guard = sendBufferListLock;
        if (guard is null) return false;
        lock (guard)
        {
            var list = sendBufferList!;
            if (!isAsyncSending || list.Count == 0) return false;
            var first = list[0];
            var consumed = first.SendComplete(sendLength);
            if (list.Count >= 2 && first.buf.IsEmpty())
            {
                list.RemoveAt(0);
                DataBufferPool.GetInstance().FreeSendBuffer(first);
            }
            isAsyncSending = false;
            return consumed;
        }
    }

    public bool IsEmpty()
    {
        var guard = sendBufferListLock;
        if (guard is null) return true;
        lock (guard)
        {
            var list = sendBufferList!;
            return list.Count == 0 || (list.Count == 1 && list[0].buf.IsEmpty());
        }
    }

    public bool IsSending() => Volatile.Read(ref isAsyncSending);

    /// <summary>Back to one empty ring; only on a session that no thread touches any more.</summary>
    public void Reset()
    {
        isAsyncSending = false;
        var list = sendBufferList;
        if (list is null || list.Count == 0) return;
        var pool = DataBufferPool.GetInstance();
        for (var i = 0; i < list.Count - 1; i++) pool.FreeSendBuffer(list[i]);
        list.RemoveRange(0, list.Count - 1);
        list[0].buf.Reset();
    }

    public void Release()
    {
        var list = sendBufferList;
        if (list is not null)
        {
            var pool = DataBufferPool.GetInstance();
            foreach (var ring in list) pool.FreeSendBuffer(ring);
            list.Clear();
        }
        sendBufferList = null;
        sendBufferListLock = null;
        isAsyncSending = false;
    }

    /// <summary>
    /// Most rings one chain holds. A peer that stops reading would otherwise make every send take a new
    /// ring until memory runs out; this is about 1.3 MB of unsent data, far beyond what a game sends.
    /// </summary>
    public const int MaxRings = 16;

    /// <summary>How many rings the chain holds now.</summary>
    internal int RingCount
    {
        get
        {
            var guard = sendBufferListLock;
            if (guard is null) return 0;
            lock (guard) return sendBufferList!.Count;
        }
    }
}
