using Shell.Core;

namespace Shell.Net.Messages;

/// <summary>
/// Base of every game message: the 24-byte frame head, then the common body start (the command
/// again, the key text, three reserved integers). Subclasses write or read their fields after it.
/// </summary>
public class BaseMsgStruct
{
    public int unused0;
    public int unused1;
    public int unused2;

    /// <summary>Body length: the bytes after the 24-byte head.</summary>
    public int m_size;

    public int m_cmd;
    public int m_flag;

    public static string? s_server_class_name;

    /// <summary>The key every message carries: the default, or the last one a game-session reply brought.</summary>
    public static string? m_MDKey;

    // Opened, closed and read on the main thread only, as every parse of a received frame runs there.
    private static int gameSessionScopes;

    public virtual string? getServerClassName() => s_server_class_name;

    public virtual void toStream()
    {
        var buffer = NetMessageByteBuffer.GetInstance();
        buffer.Rest();
        buffer.WriteInt(m_size);
        buffer.WriteInt(m_flag);
        buffer.WriteInt(m_cmd);
        buffer.WriteInt(0);
        buffer.WriteInt(0);
        buffer.WriteInt(0);
        buffer.WriteInt(m_cmd);
        if (string.IsNullOrEmpty(m_MDKey)) Init_md5_key();
        buffer.WriteString(m_MDKey!);
        buffer.WriteInt(unused0);
        buffer.WriteInt(unused1);
        buffer.WriteInt(unused2);
    }

    /// <summary>
    /// Reads the head and the common part of a received frame; the stream then stands at the fields.
    /// The frame's key replaces the process key only inside <see cref="FromGameSession"/>.
    /// </summary>
    public virtual BaseMsgStruct toStruct(byte[] data, int len)
    {
        var buffer = NetMessageByteBuffer.GetInstance();
        buffer.Rest();
        buffer.SetStream(data, len);
        m_size = buffer.ReadInt();
        m_flag = buffer.ReadInt();
        m_cmd = buffer.ReadInt();
        buffer.ReadInt();
        buffer.ReadInt();
        buffer.ReadInt();
        m_cmd = buffer.ReadInt();
        var key = buffer.ReadString();
        if (gameSessionScopes > 0) m_MDKey = key;
        unused0 = buffer.ReadInt();
        unused1 = buffer.ReadInt();
        unused2 = buffer.ReadInt();
        return this;
    }

    public virtual byte[]? toObjectStream() => null;

    public virtual void toObjectStruct()
    {
    }

    /// <summary>Patches the body length into the head once the whole message is written.</summary>
    public void FixSize()
    {
        var buffer = NetMessageByteBuffer.GetInstance();
        buffer.GetStream().Position = 0;
        m_size = buffer.GetSize() - 24;
        buffer.WriteInt(m_size);
    }

    public void Init_md5_key()
    {
        m_MDKey = GetMD5(NetSettings.Current.MessageKeyText);
    }

    public static string GetMD5(string text) => Utilitys.md5(text);

    /// <summary>
    /// Marks the parses of replies that came on the game session: only those may change the key
    /// that later sends carry, so a frame from any other peer cannot steer it.
    /// </summary>
    public static GameSessionScope FromGameSession()
    {
        OpenGameSessionScope();
        return new GameSessionScope();
    }

    /// <summary>
    /// <see cref="FromGameSession"/> without the object, for the frame handler that opens a scope for every
    /// frame; each call is matched by one <see cref="CloseGameSessionScope"/>.
    /// </summary>
    internal static void OpenGameSessionScope() => gameSessionScopes++;

    internal static void CloseGameSessionScope() => gameSessionScopes--;

    /// <summary>Closes its scope once, however often it is disposed, so the count never drops below the open scopes.</summary>
    public sealed class GameSessionScope : IDisposable
    {
        private int _open = 1;

        internal GameSessionScope()
        {
        }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _open, 0) == 1) CloseGameSessionScope();
        }
    }
}
