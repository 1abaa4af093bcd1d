namespace Shell.Net.Transport;

/// <summary>A connected session as the network manager holds it: the game and the chat session.</summary>
public interface INetSession
{
    int GetSessionID();

    int GetSendedDataLength();

    int GetRcvedDataLength();

    string? GetRemoteAddress();

    int GetRemotePort();

    int SendMessage(ushort msgCommand, byte[]? messageBuffer);

    int SendMessage(ushort msgCommand, byte[]? messageBuffer, ushort bufferLength);

    int SendMessage(ushort msgCommand, byte[]? messageBuffer, int bufferOffset, ushort bufferLength);

    int SendMessage(string head, Dictionary<string, object?> data);

    void LuaCheckSendMessage(ushort msgCommand, byte[]? messageBuffer, ushort bufferLength);
}
