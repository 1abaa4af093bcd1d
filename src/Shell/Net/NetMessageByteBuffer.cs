using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using Shell.Core;
using Shell.Net.Messages;

namespace Shell.Net;

/// <summary>
/// The one byte stream every game message is written on and parsed from: little-endian integers,
/// UTF-8 texts behind a 16-bit byte count, blocks and lists behind a 32-bit count. Floats and
/// doubles go out big-endian but are read little-endian, as the game server does it.
/// Main thread only; each use starts with <see cref="Rest"/>.
/// </summary>
public class NetMessageByteBuffer : Singleton<NetMessageByteBuffer>
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private MemoryStream? stream;
    private BinaryWriter? writer;
    private BinaryReader? reader;
    private int size;

    public NetMessageByteBuffer()
    {
        stream = new MemoryStream();
        writer = new BinaryWriter(stream, Utf8, leaveOpen: true);
        reader = new BinaryReader(stream, Utf8, leaveOpen: true);
    }

    /// <summary>With bytes: a read-only stream over them. Without: an empty stream that can only be written.</summary>
    public NetMessageByteBuffer(byte[]? data)
    {
        if (data is not null)
        {
            stream = new MemoryStream(data, writable: false);
            reader = new BinaryReader(stream, Utf8, leaveOpen: true);
        }
        else
        {
            stream = new MemoryStream();
            writer = new BinaryWriter(stream, Utf8, leaveOpen: true);
        }
    }

    private MemoryStream Content => stream ?? throw new ObjectDisposedException(nameof(NetMessageByteBuffer));

    private BinaryWriter Writer => stream is null ? throw new ObjectDisposedException(nameof(NetMessageByteBuffer))
        : writer ?? throw new NotSupportedException("this message stream is read-only");

    private BinaryReader Reader => stream is null ? throw new ObjectDisposedException(nameof(NetMessageByteBuffer))
        : reader ?? throw new NotSupportedException("this message stream is write-only");

    /// <summary>Starts a new message.</summary>
    public void Rest()
    {
        Content.Position = 0;
        size = 0;
    }

    /// <summary>
    /// Puts a received message in place. Whatever an earlier, longer message left behind is cut off,
    /// so reads end exactly at the end of this one.
    /// </summary>
    public void SetStream(byte[] data, int len)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(len);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(len, data.Length);
        var s = Content;
        s.Write(data, 0, len);
        s.SetLength(s.Position);
        s.Position = 0;
        size = len;
    }

    public int GetSize() => size;

    public MemoryStream GetStream() => Content;

    /// <summary>The message as written: after the size patch, size is 4 more than the message length.</summary>
    public byte[] ReadStreamToBinary()
    {
        if (size < 4) throw new InvalidOperationException("the message stream holds no size-patched message");
        var s = Content;
        var count = size - 4;
        if (count > s.Length) throw new InvalidOperationException("the message stream counts more bytes than it holds");
        s.Position = 0;
        var bytes = new byte[count];
        s.ReadExactly(bytes);
        return bytes;
    }

    public int LuaFixSize()
    {
        Content.Position = 0;
        var value = size - 24;
        WriteInt(value);
        return value;
    }

    public byte[] ToBytes()
    {
        Writer.Flush();
        return Content.ToArray();
    }

    public void Flush() => Writer.Flush();

    public void Close()
    {
        writer?.Dispose();
        reader?.Dispose();
        stream?.Dispose();
        writer = null;
        reader = null;
        stream = null;
    }

    public void WriteByte(byte v)
    {
        Writer.Write(v);
        size += 1;
    }

    public void WriteShort(ushort v)
    {
        Writer.Write(v);
        size += 2;
    }

    public void WriteInt(int v)
    {
        Writer.Write(v);
        size += 4;
    }

    public void WriteLong(long v)
    {
        Writer.Write(v);
        size += 8;
    }

    public void WriteFloat(float v)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(bytes, v);
        Put(bytes);
    }

    public void WriteDouble(double v)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleBigEndian(bytes, v);
        Put(bytes);
    }

    /// <summary>A text longer than its 16-bit count can say is refused before anything is written.</summary>
    public void WriteString(string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        var count = Utf8.GetByteCount(v);
        if (count > ushort.MaxValue)
            throw new ArgumentException($"a text of {count} UTF-8 bytes does not fit its 16-bit count", nameof(v));
        WriteShort((ushort)count);
        var encoded = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            Put(encoded.AsSpan(0, Utf8.GetBytes(v, encoded)));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(encoded);
        }
    }

    /// <summary>
    /// Null is the empty block a hot-fix passes for "no data"; any other object that is not a byte array is refused,
    /// since it would go out as a silently empty one.
    /// </summary>
    public void WriteBinaryBuffer(object? v)
    {
        if (v is null)
        {
            WriteInt(0);
            return;
        }
        if (v is not byte[] bytes)
            throw new ArgumentException($"a byte block must be a byte array, not {v.GetType().FullName}", nameof(v));
        WriteInt(bytes.Length);
        Put(bytes);
    }

    public void WriteListString(List<string>? list)
    {
        if (list is null) return;
        if (list.Contains(null!)) throw new ArgumentNullException(nameof(list), "a text list may not hold an absent text");
        WriteInt(list.Count);
        foreach (var text in list) WriteString(text);
    }

    public void WriteObject(BaseMsgObjectStruct? obj, string className)
    {
        if (obj is null) return;
        WriteString(className);
        obj.toObjectStream();
    }

    /// <summary>Every entry is checked first, so an absent one leaves no half-written list behind.</summary>
    public void WriteObjectList<T>(List<T>? list, string className) where T : BaseMsgObjectStruct
    {
        if (list is null) return;
        if (list.Contains(null!)) throw new ArgumentException("a record list may not hold an absent record", nameof(list));
        WriteInt(list.Count);
        foreach (var record in list)
        {
            WriteString(className);
            record.toObjectStream();
        }
    }

    public byte ReadByte() => Reader.ReadByte();

    public ushort ReadShort() => Reader.ReadUInt16();

    public int ReadInt() => Reader.ReadInt32();

    public long ReadLong() => Reader.ReadInt64();

    public float ReadFloat() => Reader.ReadSingle();

    public double ReadDouble() => Reader.ReadDouble();

    /// <summary>Decoded straight from the stream's storage: a text costs only itself.</summary>
    public string ReadString()
    {
        int count = ReadShort();
        var s = Content;
        Ensure(count);
        if (!s.TryGetBuffer(out var storage)) return Utf8.GetString(Reader.ReadBytes(count));
        var text = Utf8.GetString(storage.Array!, storage.Offset + (int)s.Position, count);
        s.Position += count;
        return text;
    }

    public byte[] ReadBinaryBuffer()
    {
        var count = ReadInt();
        Ensure(count);
        return Reader.ReadBytes(count);
    }

    public List<string> ReadListString()
    {
        var count = ReadInt();
        var list = new List<string>();
        for (var i = 0; i < count; i++) list.Add(ReadString());
        return list;
    }

    public void ReadObject(BaseMsgObjectStruct? obj)
    {
        if (obj is null) return;
        ReadString();
        obj.toObjectStruct();
    }

    /// <summary>The server sends one class name for the whole list, and none for an empty one.</summary>
    public List<T> ReadObjectList<T>() where T : BaseMsgObjectStruct, new()
    {
        var count = ReadInt();
        var list = new List<T>();
        if (count < 1) return list;
        ReadString();
        for (var i = 0; i < count; i++)
        {
            var record = new T();
            record.toObjectStruct();
            list.Add(record);
        }
        return list;
    }

    private void Put(ReadOnlySpan<byte> bytes)
    {
        Writer.Write(bytes);
        size += bytes.Length;
    }

    /// <summary>A count is checked against what remains before any storage is taken for it.</summary>
    private void Ensure(int count)
    {
        var s = Content;
        if (count < 0 || count > s.Length - s.Position)
            throw new EndOfStreamException("the message ends before the counted bytes");
    }
}
