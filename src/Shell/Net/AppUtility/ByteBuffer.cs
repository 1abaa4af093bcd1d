namespace Shell.Net.AppUtility;

/// <summary>
/// The older message stream: the encodings of <see cref="NetMessageByteBuffer"/> (little-endian integers, floats
/// and doubles reversed on writing only, texts behind a 16-bit count), without a byte count, a reset or a seek.
/// </summary>
public class ByteBuffer
{
    private readonly NetMessageByteBuffer stream;

    /// <summary>An empty stream to write on.</summary>
    public ByteBuffer() => stream = new NetMessageByteBuffer(null);

    /// <summary>A stream that reads the given bytes.</summary>
    public ByteBuffer(byte[] data) => stream = new NetMessageByteBuffer(data ?? throw new ArgumentNullException(nameof(data)));

    public void WriteByte(byte v) => stream.WriteByte(v);

    public void WriteShort(ushort v) => stream.WriteShort(v);

    public void WriteInt(int v) => stream.WriteInt(v);

    public void WriteLong(long v) => stream.WriteLong(v);

    public void WriteFloat(float v) => stream.WriteFloat(v);

    public void WriteDouble(double v) => stream.WriteDouble(v);

    public void WriteString(string v) => stream.WriteString(v);

    /// <summary>A 32-bit count, then the bytes.</summary>
    public void WriteBytes(byte[] v) => stream.WriteBinaryBuffer(v);

    public byte ReadByte() => stream.ReadByte();

    public ushort ReadShort() => stream.ReadShort();

    public int ReadInt() => stream.ReadInt();

    public long ReadLong() => stream.ReadLong();

    public float ReadFloat() => stream.ReadFloat();

    public double ReadDouble() => stream.ReadDouble();

    public string ReadString() => stream.ReadString();

    public byte[] ReadBytes() => stream.ReadBinaryBuffer();

    /// <summary>Everything written so far.</summary>
    public byte[] ToBytes() => stream.ToBytes();

    public void Flush() => stream.Flush();

    public void Close() => stream.Close();
}
