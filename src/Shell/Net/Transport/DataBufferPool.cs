using Shell.Core;

namespace Shell.Net.Transport;

/// <summary>
/// Hands out receive rings, send rings and send chains and keeps a reserve of returned ones. Send rings
/// come and go from I/O threads too (a chain growing or draining), so their list is guarded; receive rings
/// and chains are taken and returned by the main thread only.
/// </summary>
public class DataBufferPool : Singleton<DataBufferPool>
{
    private object? sendBufferGuard;
    private int reservedSize;
    private int sendBufferSize;
    private int sendBufferExtend;
    private int rcvBufferSize;
    private int rcvBufferExtend;
    private int netMsgHeadLength;
    /// <summary>A zeroed head kept since the pool was made; used nowhere else.</summary>
    internal NetMsgHead netMsgHead;
    private List<RcvDataBuffer>? rcvDataBufList;
    private List<SendDataBuffer>? sendDataBufList;
    private List<SendDataBufferMgr>? sendDataBufMgrList;

    public DataBufferPool()
    {
        netMsgHeadLength = System.Runtime.InteropServices.Marshal.SizeOf<NetMsgHead>();
        netMsgHead = default;
    }

    public int GetNetMsgHeadLength() => netMsgHeadLength;

    public void Init(int reserveSize, int sendBufSize, int sendBufExtend, int rcvBufSize, int rcvBufExtend)
    {
        reservedSize = reserveSize;
        sendBufferSize = sendBufSize;
        sendBufferExtend = sendBufExtend;
        rcvBufferSize = rcvBufSize;
        rcvBufferExtend = rcvBufExtend;
        netMsgHead = default;
        sendBufferGuard = new object();
        rcvDataBufList = new List<RcvDataBuffer>();
        sendDataBufList = new List<SendDataBuffer>();
        sendDataBufMgrList = new List<SendDataBufferMgr>();
    }

    public RcvDataBuffer? MallocRcvBuffer()
    {
        if (PoolList.TakeFirst(rcvDataBufList) is { } pooled) return pooled;
        var ring = new RcvDataBuffer();
        return ring.Init(rcvBufferSize, rcvBufferExtend) ? ring : null;
    }

    public SendDataBufferMgr? MallocSendBufferMgr()
    {
        if (PoolList.TakeFirst(sendDataBufMgrList) is { } pooled) return pooled;
        var chain = new SendDataBufferMgr();
        return chain.Init() ? chain : null;
    }

    public SendDataBuffer? MallocSendBuffer()
    {
        var guard = sendBufferGuard;
        if (guard is not null)
        {
            lock (guard)
            {
                if (PoolList.TakeFirst(sendDataBufList) is { } pooled) return pooled;
            }
        }
        var ring = new SendDataBuffer();
        return ring.Init(sendBufferSize, sendBufferExtend) ? ring : null;
    }

    public void FreeRcvBuffer(RcvDataBuffer? rcvDataBuf)
    {
        if (rcvDataBuf is null) return;
        var guard = sendBufferGuard;
        if (guard is null)
        {
            rcvDataBuf.Release();
            return;
        }
        lock (guard) Keep(rcvDataBufList!, rcvDataBuf, rcvDataBuf);
    }

    public void FreeSendBuffer(SendDataBuffer? sendDataBuf)
    {
        if (sendDataBuf is null) return;
        var guard = sendBufferGuard;
        if (guard is null)
        {
            sendDataBuf.buf.Release();
            return;
        }
        lock (guard) Keep(sendDataBufList!, sendDataBuf, sendDataBuf.buf);
    }

    public void FreeSendBufferMgr(SendDataBufferMgr? sendDataBufMgr)
    {
        if (sendDataBufMgr is null) return;
        var list = sendDataBufMgrList;
        if (list is null || list.Count >= reservedSize)
        {
            sendDataBufMgr.Release();
            return;
        }
        sendDataBufMgr.Reset();
        list.Add(sendDataBufMgr);
    }

    public void Release()
    {
        var chains = sendDataBufMgrList;
        sendDataBufMgrList = null;
        if (chains is not null)
        {
            // A chain's rings come back into the ring list first, then go with it.
            foreach (var chain in chains) chain.Release();
            chains.Clear();
        }
        var guard = sendBufferGuard;
        if (guard is not null)
        {
            lock (guard)
            {
                foreach (var ring in sendDataBufList!) ring.buf.Release();
                foreach (var ring in rcvDataBufList!) ring.Release();
            }
        }
        sendDataBufList = null;
        rcvDataBufList = null;
        sendBufferGuard = null;
    }

    /// <summary>How many of each kind the pool holds now: receive rings, send rings, chains.</summary>
    internal (int rcv, int send, int chains) Counts
    {
        get
        {
            var guard = sendBufferGuard;
            if (guard is null) return (0, 0, 0);
            lock (guard) return (rcvDataBufList!.Count, sendDataBufList!.Count, sendDataBufMgrList!.Count);
        }
    }

    private void Keep<T>(List<T> list, T item, CircuitBuffer ring)
    {
        if (list.Count < reservedSize)
        {
            ring.Reset();
            list.Add(item);
        }
        else
        {
            ring.Release();
        }
    }
}
