using Engine.Logging;
using Shell.Net.Login;
using Shell.Net.Messages;
using Shell.Net.Transport;

namespace Shell.Net;

// The sends: the shell's message objects, the hot-fix's finished frames, the JSON channel.
// A send that cannot go out is logged by its command and length, never by its content.
public partial class NetWorkMgr
{
    /// <summary>
    /// Writes the message and sends it on the game session. Without one it connects afresh, marks the
    /// reconnect and sends the link validation first; when no server answers, the message is dropped (logged).
    /// </summary>
    public static void SendNetMessage(BaseMsgStruct msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (netSession is { } held)
        {
            Send(held, msg);
            return;
        }
        if (!GetInstance().InitNetWork())
        {
            Debug.LogWarning($"SendNetMessage: no game server answered; message 0x{msg.m_cmd:x} dropped");
            return;
        }
        GDC_csLogin.GetInstance().g_IsReconnect = true;
        var link = new LinkValidationMsg();
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SendCMD {0} (0x{1})", link.m_cmd, link.m_cmd.ToString("x", System.Globalization.CultureInfo.InvariantCulture)));
        Send(netSession!, link);
        Send(netSession!, msg);
    }

    /// <summary>Queues the hot-fix's finished frame, head included, unchanged; <paramref name="Length"/> is not used. No reconnect is tried.</summary>
    public static void SendNetMesageHotFix(ushort command, byte[] bytes, ushort Length)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var session = netSession ?? throw new InvalidOperationException("SendNetMesageHotFix needs a game session; call InitNetWork first");
        Sent(session.SendMessage(command, bytes), command, bytes.Length, "SendNetMesageHotFix");
    }

    /// <summary>Sends on the held game session; without one the message is dropped (logged).</summary>
    public static void luaReconnetcNetMessage(ushort command, byte[]? bytes, ushort Length) =>
        SendOn(netSession, "game", command, bytes, Length, nameof(luaReconnetcNetMessage));

    /// <summary>Sends on the held chat session; without one the message is dropped (logged).</summary>
    public static void luaChatNetMessage(ushort command, byte[]? bytes, ushort Length) =>
        SendOn(chatSession, "chat", command, bytes, Length, nameof(luaChatNetMessage));

    /// <summary>The JSON channel on the game session: the head is remembered; without a session nothing happens.</summary>
    public static void SendNetMessage(string head, Dictionary<string, object?> dataList)
    {
        if (netSession is not { } session) return;
        SentJson(session.SendMessage(head, dataList), head);
        GetInstance().m_messageList?.Add(head);
    }

    public static void SendNoReturnNetMessage(string head, Dictionary<string, object?> dataList)
    {
        var session = netSession ?? throw new InvalidOperationException("SendNoReturnNetMessage needs a game session");
        SentJson(session.SendMessage(head, dataList), head);
    }

    public static void SendChatMessage(string head, Dictionary<string, object?> dataList)
    {
        if (chatSession is { } session) SentJson(session.SendMessage(head, dataList), head);
    }

    /// <summary>The writing sequence, then the whole message on the session (a message above the frame limit is refused there).</summary>
    private static void Send(INetSession session, BaseMsgStruct msg)
    {
        msg.toStream();
        msg.FixSize();
        var bytes = NetMessageByteBuffer.GetInstance().ReadStreamToBinary();
        Sent(session.SendMessage(0, bytes), msg.m_cmd, bytes.Length, "SendNetMessage");
    }

    private static void SendOn(INetSession? session, string which, ushort command, byte[]? bytes, ushort length, string caller)
    {
        if (session is null)
        {
            Debug.LogWarning($"{caller}: no {which} session; {length} bytes dropped");
            return;
        }
        Sent(session.SendMessage(command, bytes, length), command, length, caller);
    }

    // Sends the session refused, reported at most once a second: a peer that stops reading refuses every answer.
    private static readonly RefusedSendReport notSent = new();

    private static void Sent(int queued, int command, int length, string caller)
    {
        if (queued == 0 && notSent.Refuse(out var count))
            Debug.LogWarning($"{caller}: message 0x{command:x} of {length} bytes not sent: the session is closed or refused it ({count} sends not sent since the last report)");
    }

    /// <summary>Sends not sent and still unreported get their line once the last report is a second old.</summary>
    private static void ReportNotSent()
    {
        if (notSent.Due(out var count)) WriteNotSent(count);
    }

    /// <summary>Before a new connection: what is still counted gets its line at once, then the count starts afresh.</summary>
    private static void RestartNotSent()
    {
        if (notSent.Flush(out var count)) WriteNotSent(count);
        notSent.Reset();
    }

    private static void WriteNotSent(int count) => Debug.LogWarning($"{count} sends not sent since the last report: the session is closed or refused them");

    private static void SentJson(int queued, string head)
    {
        if (queued == 0) Debug.LogWarning($"the JSON message \"{head}\" was not sent: the session is closed or refused it");
    }
}
