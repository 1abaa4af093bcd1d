using System.Buffers.Binary;
using System.Text;

namespace Shell.Tests.Net;

/// <summary>
/// Reads game frames straight from the protocol's description, sharing nothing with the shell's
/// stream: integers little-endian, texts behind a 16-bit count, blocks behind a 32-bit count,
/// floats as the shell writes them (big-endian).
/// </summary>
internal sealed class WireReader(byte[] frame)
{
    private int at;

    public int Remaining => frame.Length - at;

    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public string Text() => Encoding.UTF8.GetString(Take(BinaryPrimitives.ReadUInt16LittleEndian(Take(2))));

    public byte[] Block() => Take(I32()).ToArray();

    public float F32() => BinaryPrimitives.ReadSingleBigEndian(Take(4));

    /// <summary>The head and the common body start; the reader then stands at the message's fields.</summary>
    public (int BodyLength, int Flag, int Command, int BodyCommand, string Key) Common()
    {
        var bodyLength = I32();
        var flag = I32();
        var command = I32();
        if (I32() != 0 || I32() != 0 || I32() != 0) throw new InvalidDataException("reserved head integers must be zero");
        var bodyCommand = I32();
        var key = Text();
        if (I32() != 0 || I32() != 0 || I32() != 0) throw new InvalidDataException("reserved body integers must be zero");
        return (bodyLength, flag, command, bodyCommand, key);
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining) throw new InvalidDataException($"frame ends at {frame.Length}, wanted {count} bytes at {at}");
        var span = frame.AsSpan(at, count);
        at += count;
        return span;
    }
}
