/*
 * Builds little-endian frames by appending to one growing list; each write returns the same
 * writer, so calls chain in wire order. Frame assembles a whole message, writing the body first
 * because the head carries its length.
 */
using System.Buffers.Binary;
using System.Text;

namespace Shell.Tests.Net;

/// <summary>Builds server frames from the protocol's description, for reply fixtures.</summary>
internal sealed class WireWriter
{
    private readonly List<byte> bytes = [];

    public int Length => bytes.Count;

    public WireWriter I32(int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return Put(b);
    }

    public WireWriter I64(long v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, v);
        return Put(b);
    }

    /// <summary>Floats from the server come little-endian.</summary>
    public WireWriter F32(float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        return Put(b);
    }

    public WireWriter U8(byte v) => Put([v]);

    /// <summary>
    /// The count is of UTF-8 bytes, not characters: "广告" is written as 6 and then six bytes. Above
    /// 65535 bytes the checked cast throws instead of writing a shortened count.
    /// </summary>
    public WireWriter Text(string v)
    {
        var utf8 = Encoding.UTF8.GetBytes(v);
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, checked((ushort)utf8.Length));
        return Put(b).Put(utf8);
    }

    public WireWriter Block(byte[] v) => I32(v.Length).Put(v);

    /// <summary>A frame: head (with the body length), body command, key, three reserved integers, then <paramref name="fields"/>.</summary>
    public static byte[] Frame(int command, string key, WireWriter fields, int headCommand = -1, int flag = 0)
    {
        // The length leaves out the 24-byte head: with an empty key and no fields the body is 4 +
        // 2 + 12 = 18 bytes and the frame 42. A headCommand of -1 means the head repeats the
        // body's command.
        var body = new WireWriter().I32(command).Text(key).I32(0).I32(0).I32(0).Put(fields.ToArray());
        return new WireWriter().I32(body.Length).I32(flag).I32(headCommand == -1 ? command : headCommand).I32(0).I32(0).I32(0)
            .Put(body.ToArray()).ToArray();
    }

    public byte[] ToArray() => bytes.ToArray();

    private WireWriter Put(ReadOnlySpan<byte> b)
    {
        bytes.AddRange(b);
        return this;
    }
}
