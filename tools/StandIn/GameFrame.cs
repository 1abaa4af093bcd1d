using System.Buffers.Binary;

namespace StandIn;

/// <summary>The game server's framing: a 24-byte head (body length, flag, command, three zeros), then the body; little-endian.</summary>
public static class GameFrame
{
    public const int HeadSize = 24;

    /// <summary>The largest body a frame may carry.</summary>
    public const int MaxBody = 40960;

    public static byte[] Make(int command, ReadOnlySpan<byte> body) => Make(command, body, body.Length);

    /// <summary>A frame whose head announces <paramref name="announcedLength"/>, whatever the body really holds.</summary>
    public static byte[] Make(int command, ReadOnlySpan<byte> body, int announcedLength)
    {
        var frame = new byte[HeadSize + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, announcedLength);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(8), command);
        body.CopyTo(frame.AsSpan(HeadSize));
        return frame;
    }

    /// <summary>A frame of <paramref name="bodyLength"/> body bytes counting up from <paramref name="seed"/>.</summary>
    public static byte[] Filled(int command, int bodyLength, byte seed = 0)
    {
        var body = new byte[bodyLength];
        for (var i = 0; i < body.Length; i++) body[i] = (byte)(seed + i);
        return Make(command, body);
    }

    public static int BodyLength(ReadOnlySpan<byte> head) => BinaryPrimitives.ReadInt32LittleEndian(head);

    public static int Command(ReadOnlySpan<byte> frame) => BinaryPrimitives.ReadInt32LittleEndian(frame[8..]);
}
