using Shell.Core;

namespace Shell.Net.Transport;

/// <summary>
/// A fixed byte ring with an extension behind it. Writes wrap at <see cref="bufferSize"/> and never go into
/// the extension; the extension only holds the wrapped part of data that <see cref="ReadyReadData"/> made
/// contiguous, so a frame can be read in one piece from the read position.
/// </summary>
public class CircuitBuffer
{
    /// <summary>The smallest extension: one largest body must fit behind the ring.</summary>
    public const int MinExtendSize = (int)NETGLOBALDATA.maxSendPackLength;

    protected int bufferSize;
    protected int extendSize;
    protected int readPosition;
    protected int writePosition;
    protected int dataLength;
    protected byte[]? dataBuffer;

    public bool Init(int bufSize, int extSize)
    {
        if (bufSize <= 0 || extSize < MinExtendSize) return false;
        bufferSize = bufSize;
        extendSize = extSize;
        Reset();
        dataBuffer = new byte[bufSize + extSize];
        return true;
    }

    public void Release()
    {
        dataBuffer = null;
        bufferSize = 0;
        extendSize = 0;
        Reset();
    }

    public void Reset()
    {
        dataLength = 0;
        readPosition = 0;
        writePosition = 0;
    }

    public int GetBufferSize() => bufferSize;

    public int GetFreeSpace() => bufferSize - dataLength;

    public int GetFreeSpaceLength() => bufferSize - dataLength;

    public bool IsEmpty() => dataLength == 0;

    public byte[]? GetDataBuffer() => dataBuffer;

    public int GetDataLength() => dataLength;

    public int GetReadPosition() => dataLength <= 0 ? -1 : readPosition;

    public int GetWritePosition() => dataLength >= bufferSize ? -1 : writePosition;

    /// <summary>Bytes readable in one piece from the read position.</summary>
    public int GetReadLength()
    {
        if (readPosition == writePosition) return dataLength > 0 ? bufferSize - writePosition : 0;
        return readPosition < writePosition ? writePosition - readPosition : bufferSize - readPosition;
    }

    /// <summary>Bytes writable in one piece at the write position.</summary>
    public int GetWriteLength()
    {
        if (readPosition == writePosition) return dataLength > 0 ? 0 : bufferSize - writePosition;
        return readPosition < writePosition ? bufferSize - writePosition : readPosition - writePosition;
    }

    public int GetTailWriteLength() => readPosition < writePosition || dataLength == 0 ? bufferSize - writePosition : 0;

    /// <summary>Copies (or, with no source, only filters) the bytes at the write position; moves nothing.</summary>
    public bool PushData(byte[]? pushBuffer, int bufOffset, int pushLength, ENCRYPTOPT encryptOption)
    {
        var storage = dataBuffer;
        if (storage is null || pushLength < 0 || bufferSize - dataLength < pushLength) return false;
        if (pushBuffer is not null && (bufOffset < 0 || bufOffset > pushBuffer.Length - pushLength)) return false;
        if (pushLength == 0) return true;

        var tail = GetTailWriteLength();
        if (writePosition >= readPosition && tail < pushLength)
        {
            Place(pushBuffer, bufOffset, writePosition, tail, encryptOption);
            Place(pushBuffer, bufOffset + tail, 0, pushLength - tail, encryptOption);
        }
        else
        {
            Place(pushBuffer, bufOffset, writePosition, pushLength, encryptOption);
        }
        return true;
    }

    public bool WriteData(byte[]? writeBuf, int writeLength) => WriteData(writeBuf, 0, writeLength, ENCRYPTOPT.codeEncryptNull);

    public bool WriteData(byte[]? writeBuf, int bufOffset, int writeLength, ENCRYPTOPT encryptOption)
    {
        if (!PushData(writeBuf, bufOffset, writeLength, encryptOption)) return false;
        Commit(writeLength);
        return true;
    }

    /// <summary>Copies held bytes from the read position to the target's start; moves nothing. No target: only the check.</summary>
    public bool PopData(byte[]? popBuffer, int popLength)
    {
        if (popLength < 0 || dataLength < popLength) return false;
        if (popBuffer is null) return true;
        if (popBuffer.Length < popLength) return false;
        var first = Math.Min(popLength, bufferSize - readPosition);
        Buffer.BlockCopy(dataBuffer!, readPosition, popBuffer, 0, first);
        Buffer.BlockCopy(dataBuffer!, 0, popBuffer, first, popLength - first);
        return true;
    }

    public bool ReadData(byte[]? readBuffer, int readLength)
    {
        if (!PopData(readBuffer, readLength)) return false;
        Consume(readLength);
        return true;
    }

    /// <summary>
    /// Makes <paramref name="willReadLength"/> bytes from the read position contiguous by copying the part
    /// that wrapped to the ring start into the extension. Content and positions stay as they are.
    /// </summary>
    public bool ReadyReadData(int willReadLength)
    {
        if (willReadLength < 0 || dataLength < willReadLength) return false;
        if (readPosition < writePosition || bufferSize - readPosition >= willReadLength) return true;
        var wrapped = willReadLength - (bufferSize - readPosition);
        if (extendSize < wrapped) return false;
        Buffer.BlockCopy(dataBuffer!, 0, dataBuffer!, bufferSize, wrapped);
        return true;
    }

    /// <summary>Drops <paramref name="length"/> bytes from the read position; the caller has checked they are held.</summary>
    protected void Consume(int length)
    {
        Advance(ref readPosition, length);
        dataLength -= length;
    }

    /// <summary>Counts bytes already placed at the write position as held.</summary>
    protected void Commit(int length)
    {
        Advance(ref writePosition, length);
        dataLength += length;
    }

    private void Advance(ref int position, int length)
    {
        // Within one turn of the ring, as every caller moves, a subtraction does what the remainder does.
        var moved = (long)position + length;
        position = moved >= 0 && moved < 2L * bufferSize ? (int)(moved >= bufferSize ? moved - bufferSize : moved) : (int)(moved % bufferSize);
    }

    private void Place(byte[]? source, int sourceOffset, int at, int length, ENCRYPTOPT encryptOption)
    {
        if (length <= 0) return;
        if (source is not null) Buffer.BlockCopy(source, sourceOffset, dataBuffer!, at, length);
        switch (encryptOption)
        {
            case ENCRYPTOPT.codeEncrypt:
                Utilitys.GetTableEncrypt().Encrypt(dataBuffer!, at, length);
                break;
            case ENCRYPTOPT.codeUnencrypt:
                Utilitys.GetTableEncrypt().Unencrypt(dataBuffer!, at, length);
                break;
        }
    }
}
