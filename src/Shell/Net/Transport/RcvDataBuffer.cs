namespace Shell.Net.Transport;

/// <summary>
/// A session's receive ring: the socket receives straight into its free region and complete frames are
/// found in place, the wrapped part of a frame copied into the extension.
/// </summary>
public class RcvDataBuffer : CircuitBuffer
{
    public NetMsgHead2 msgHead;

    /// <summary>The storage, the write position (-1 when full) and the free length writable there in one piece.</summary>
    public void GetRcvBuffer(out byte[]? rcvDataBuffer, out int bufferOffset, out int bufferLength)
    {
        rcvDataBuffer = dataBuffer;
        bufferOffset = GetWritePosition();
        bufferLength = GetWriteLength();
    }

    /// <summary>Counts bytes the socket put at the write position, after the receive filter; false when they cannot be held.</summary>
    public bool RcvComplete(int rcvDataLength)
    {
        if (!PushData(null, 0, rcvDataLength, ENCRYPTOPT.codeUnencrypt)) return false;
        Commit(rcvDataLength);
        return true;
    }

    /// <summary>
    /// The next complete frame at the read position, not consumed. True with no buffer: no complete frame yet.
    /// False: the head forbids going on (a body length outside 0..40960, or a frame that cannot be made contiguous).
    /// </summary>
    public bool GetRcvMessage(out int msgCommand, out byte[]? msgBuffer, out int bufferOffset, out int msgLength)
    {
        msgCommand = 0;
        msgBuffer = null;
        bufferOffset = 0;
        msgLength = 0;
        const int head = NetGlobalData.HeadSize;
        if (dataLength < head) return true;
        if (!ReadyReadData(head)) return false;
        msgHead.Reset();
        if (!NetMsgHead2.TryRead(dataBuffer!, readPosition, head, out msgHead)) return false;
        var body = msgHead.msgLength;
        if (body < 0 || body > (int)NETGLOBALDATA.maxSendPackLength) return false;
        var frame = head + body;
        if (dataLength < frame) return true;
        if (!ReadyReadData(frame)) return false;
        msgBuffer = dataBuffer;
        bufferOffset = readPosition;
        msgLength = frame;
        return true;
    }

    /// <summary>Drops a frame handed on by <see cref="GetRcvMessage"/>.</summary>
    public void ConsumeFrame(int frameLength) => Consume(frameLength);
}
