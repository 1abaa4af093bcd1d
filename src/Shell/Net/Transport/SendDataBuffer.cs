namespace Shell.Net.Transport;

/// <summary>A send ring: whole messages go in at the write position; the socket sends straight from the read position.</summary>
public class SendDataBuffer
{
    public CircuitBuffer buf = new();
    public NetMsgHead2 msgHead;

    public bool Init(int bufSize, int extSize) => buf.Init(bufSize, extSize);

    /// <summary>
    /// Takes one message, which already begins with its own head; a head's worth of room is kept back, so a
    /// ring takes a message only with <paramref name="bufferLength"/> + 24 bytes free.
    /// </summary>
    public bool PushSendData(int msgCommand, byte[]? dataBuffer, int bufferOffset, ushort bufferLength)
    {
        if (buf.GetFreeSpace() < bufferLength + NetGlobalData.HeadSize) return false;
        if (!buf.WriteData(dataBuffer, bufferOffset, bufferLength, ENCRYPTOPT.codeEncryptNull)) return false;
        msgHead.msgLength = bufferLength;
        return true;
    }

    /// <summary>The storage, the read position (-1 when empty) and the length sendable in one piece, at most 40960.</summary>
    public void GetSendBuffer(out byte[]? sendDataBuffer, out int bufferOffset, out int dataLength)
    {
        sendDataBuffer = buf.GetDataBuffer();
        bufferOffset = buf.GetReadPosition();
        dataLength = Math.Min(buf.GetReadLength(), (int)NETGLOBALDATA.maxSendDataLength);
    }

    public bool SendComplete(int sendLength) => sendLength >= 0 && buf.ReadData(null, sendLength);
}
