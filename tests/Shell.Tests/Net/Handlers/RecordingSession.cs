using Shell.Net.Transport;

namespace Shell.Tests.Net.Handlers;

/// <summary>A session that only records what is sent on it: the handlers' sends without a socket.</summary>
internal sealed class RecordingSession(int id) : INetSession
{
    public List<byte[]> Sent { get; } = new();

    public int GetSessionID() => id;

    public int GetSendedDataLength() => Sent.Sum(static s => s.Length);

    public int GetRcvedDataLength() => 0;

    public string? GetRemoteAddress() => "recording";

    public int GetRemotePort() => 1;

    public int SendMessage(ushort msgCommand, byte[]? messageBuffer) => SendMessage(msgCommand, messageBuffer, 0, (ushort)(messageBuffer?.Length ?? 0));

    public int SendMessage(ushort msgCommand, byte[]? messageBuffer, ushort bufferLength) => SendMessage(msgCommand, messageBuffer, 0, bufferLength);

    public int SendMessage(ushort msgCommand, byte[]? messageBuffer, int bufferOffset, ushort bufferLength)
    {
        if (messageBuffer is null || bufferLength == 0) return 0;
        Sent.Add(messageBuffer.AsSpan(bufferOffset, bufferLength).ToArray());
        return bufferLength;
    }

    public int SendMessage(string head, Dictionary<string, object?> data) => 0;

    public void LuaCheckSendMessage(ushort msgCommand, byte[]? messageBuffer, ushort bufferLength) => SendMessage(msgCommand, messageBuffer, bufferLength);
}
