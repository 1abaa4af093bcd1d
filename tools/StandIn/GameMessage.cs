using System.Buffers.Binary;
using System.Text;

namespace StandIn;

/// <summary>
/// Game messages as the server writes them: the frame head, then the common body start (the command again,
/// the key text behind its 16-bit count, three reserved integers), then the message's own fields.
/// </summary>
public static class GameMessage
{
    public const int HeartBeating = 0xA10001;
    public const int HeartBeatingAck = 0xA10002;
    public const int LinkValidation = 0xA10003;
    public const int LinkValidationAck = 0xA10004;

    /// <summary>A message of <paramref name="command"/> carrying <paramref name="key"/> and the fields <paramref name="fields"/> writes.</summary>
    public static byte[] Make(int command, string key, Action<BinaryWriter>? fields = null)
    {
        using var body = new MemoryStream();
        using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(command);
            Text(writer, key);
            writer.Write(0);
            writer.Write(0);
            writer.Write(0);
            fields?.Invoke(writer);
        }
        return GameFrame.Make(command, body.ToArray());
    }

    /// <summary>A text as the protocol has it: a 16-bit count of its UTF-8 bytes, then the bytes.</summary>
    public static void Text(BinaryWriter writer, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        writer.Write(checked((ushort)bytes.Length));
        writer.Write(bytes);
    }

    /// <summary>The key text a received message carries, or the empty text when the frame is too short to hold one.</summary>
    public static string Key(ReadOnlySpan<byte> frame)
    {
        const int at = GameFrame.HeadSize + 4;
        if (frame.Length < at + 2) return "";
        var count = BinaryPrimitives.ReadUInt16LittleEndian(frame[at..]);
        return frame.Length < at + 2 + count ? "" : Encoding.UTF8.GetString(frame.Slice(at + 2, count));
    }

    /// <summary>The server's answer to a link validation: its name and the link's, with the client's key.</summary>
    public static byte[] LinkValidationAckFor(ReadOnlySpan<byte> request, string serverName = "stand-in", string linkName = "loopback") =>
        Make(LinkValidationAck, Key(request), w =>
        {
            Text(w, serverName);
            Text(w, linkName);
        });
}
