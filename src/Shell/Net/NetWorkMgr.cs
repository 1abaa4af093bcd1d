using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Model;
using Shell.Core;
using Shell.Net.Handlers;
using Shell.Net.Login;
using Shell.Net.Transport;
using Shell.Resources;

namespace Shell.Net;

/// <summary>
/// The facade through which the shell and the hot-fix use the game-server connection: it builds the network
/// core, chooses and connects the game server, holds the game and chat sessions, sends, pumps the core once
/// per frame, closes, rotates servers and keeps the connection state. Main thread only.
/// </summary>
public partial class NetWorkMgr : Singleton<NetWorkMgr>
{
    /// <summary>The preference naming a fixed game server, written only after a successful <see cref="ConnectServer"/>.</summary>
    public const string ConnectServerIPKey = "ConnectServerIP";

    public const string ConnectServerPortKey = "ConnectServerPort";

    /// <summary>The game session; the hot-fix can read and replace it.</summary>
    public static INetSession? netSession;

    public static INetSession? chatSession;

    /// <summary>Real time since start, in seconds, of the last <see cref="InitNetWork"/> or received frame.</summary>
    public static float heart_beat;

    public static float heart_chat_time;
    public static long heart_chat_beat;
    public static string connectAgain = "请重新连接网络";
    public static string connectLost = "网络没有连接";

    /// <summary>Index of the game server in the configuration's lists.</summary>
    public static int connectServerIndex;

    /// <summary>Index into the configuration's <c>serverConfigIp</c>, kept by the server-configuration check.</summary>
    public static int connectConfigIndex;

    public static int connectChatServerIndex;
    public static int connectChatConfigIndex;

    // Sessions let go of (closed by us or by the peer) whose reaping the core still has to do in its per-frame step.
    private static readonly HashSet<int> closingSessionIDs = new();

    public long scoket_delta;
    public string? ip4;
    public string? ip6;
    public List<string>? m_messageList;

    private NetWorkState m_networkState = NetWorkState.NETWORK_STATE_NULL;

    /// <summary>Every assignment is logged, also one that keeps the value.</summary>
    public NetWorkState mNetworkState
    {
        get => m_networkState;
        set
        {
            Debug.Log($"mNetworkState:{value}");
            m_networkState = value;
        }
    }

    public List<string>? mMessageList { get => m_messageList; set => m_messageList = value; }

    /// <summary>
    /// Builds the network core afresh and connects to the chosen game server; nothing is sent. Held game and
    /// chat sessions are closed and given back first, so no connection outlives the rebuild unknown to the core.
    /// </summary>
    public bool InitNetWork()
    {
        ReleaseHeldSessions();
        NetFrameMgr.GetInstance().Init(NetModuleInit.InUse(AppNetSessionClosed, AppNetSesssionConnected));
        MessageRegister.RegisterMessage();
        var config = FileMgr.GetInstance().config ?? throw new InvalidOperationException("InitNetWork needs the loaded configuration");
        var area = GDC_csLogin.GetInstance().g_areaIndex;
        if (connectServerIndex == 0 && area < (config.newConnectServerIP_Outside?.Length ?? 0)) connectServerIndex = area;
        var server = GDC_csLogin.GetInstance().g_SelectServer;
        if (PlayerPrefs.HasKey(ConnectServerIPKey))
        {
            server.socketIp = PlayerPrefs.GetString(ConnectServerIPKey);
            server.socketPort = PlayerPrefs.GetInt(ConnectServerPortKey);
        }
        else
        {
            var count = ServerCount(config);
            if (connectServerIndex < 0 || connectServerIndex >= count)
                throw new InvalidOperationException($"game server index {connectServerIndex} is outside the configured servers ({count} with both host and port)");
            server.socketIp = config.newConnectServerIP_Outside![connectServerIndex];
            server.socketPort = config.newConnectServerPort_Outside![connectServerIndex];
        }
        RestartNotSent();
        netSession = NetFrameMgr.GetInstance().Connect(server.socketIp, server.socketPort, true, out var connected);
        m_messageList = new List<string>();
        Debug.Log("InitNetWork");
        mNetworkState = NetWorkState.NETWORK_STATE_CONECTING;
        heart_beat = Time.realtimeAtTickSinceStartup;
        return connected;
    }

    /// <summary>Connects to a fixed game server, remembered in the preferences once the connect succeeded.</summary>
    public bool ConnectServer(string ip, int port)
    {
        Debug.Log("ConnectServer");
        mNetworkState = NetWorkState.NETWORK_STATE_CONECTING;
        LetGo(ref netSession);
        RestartNotSent();
        netSession = NetFrameMgr.GetInstance().Connect(ip, port, true, out var connected);
        if (connected)
        {
            PlayerPrefs.SetString(ConnectServerIPKey, ip);
            PlayerPrefs.SetInt(ConnectServerPortKey, port);
        }
        return connected;
    }

    /// <summary>Connects to the first configured chat server.</summary>
    public bool ConnectChat()
    {
        var config = FileMgr.GetInstance().config ?? throw new InvalidOperationException("ConnectChat needs the loaded configuration");
        if ((config.connectChatServerIP_Outside?.Length ?? 0) == 0 || (config.connectChatServerPort_Outside?.Length ?? 0) == 0)
            throw new InvalidOperationException("the configuration names no chat server with both host and port");
        var server = GDC_csLogin.GetInstance().g_SelectServer;
        server.charIp = config.connectChatServerIP_Outside![0];
        server.charPort = config.connectChatServerPort_Outside![0];
        LetGo(ref chatSession);
        chatSession = NetFrameMgr.GetInstance().Connect(server.charIp, server.charPort, true, out var connected);
        return connected;
    }

    /// <summary>The next game server in the player's area for the next <see cref="InitNetWork"/>: forward, or back to the area's first.</summary>
    public void ChangeServerIndex()
    {
        MoveServerIndex(GDC_csLogin.GetInstance().g_ConnectCount);
    }

    /// <summary>One step through the area's first <paramref name="span"/> game servers, back to its first after the last.</summary>
    internal static void MoveServerIndex(int span)
    {
        var servers = ServerCount(FileMgr.GetInstance().config);
        var area = GDC_csLogin.GetInstance().g_areaIndex;
        var i = connectServerIndex;
        connectServerIndex = i < area + span - 1 && i < servers - 1 ? i + 1 : area;
    }

    /// <summary>The game servers that have both a host and a port: the rotations never go past the shorter list.</summary>
    internal static int ServerCount(ConfigDto? config) =>
        Math.Min(config?.newConnectServerIP_Outside?.Length ?? 0, config?.newConnectServerPort_Outside?.Length ?? 0);

    /// <summary>
    /// The core's per-frame step while a game session is held. Without one, sessions let go are still reaped
    /// until none is left, so they return to the pool; their frames are not dispatched, as with no session.
    /// </summary>
    public void Update()
    {
        if (netSession is not null) NetFrameMgr.GetInstance().Update();
        else if (StillClosing()) NetFrameMgr.GetInstance().UpdateSessions();
        ReportNotSent();
    }

    public void CloseNetSession()
    {
        mNetworkState = NetWorkState.NETWORK_STATE_CLOSED;
        LetGo(ref netSession);
        Debug.Log("CloseNetSession");
    }

    public void CloseChatNetSession() => LetGo(ref chatSession);

    /// <summary>The core's connect callback; every connect here is synchronous, so it has nothing to do.</summary>
    public static void AppNetSesssionConnected(INetSession netSession, EVENTSESSIONPLACE eventPlace, bool connectSuccess)
    {
    }

    /// <summary>
    /// The core's close callback, for a close by the peer or by a failed send or receive: a held session that
    /// closed is dropped, so the reference never names a pooled session the core hands out again, and the
    /// state the hot-fix reads says the game session is closed.
    /// </summary>
    public static void AppNetSessionClosed(INetSession netSession, EVENTSESSIONPLACE eventPlace)
    {
        var id = netSession.GetSessionID();
        if (ReferenceEquals(netSession, NetWorkMgr.netSession))
        {
            Debug.LogWarning($"the game server closed the connection (session {id}, {eventPlace})");
            NetWorkMgr.netSession = null;
            closingSessionIDs.Add(id);
            GetInstance().mNetworkState = NetWorkState.NETWORK_STATE_CLOSED;
        }
        else if (ReferenceEquals(netSession, chatSession))
        {
            Debug.LogWarning($"the chat server closed the connection (session {id}, {eventPlace})");
            chatSession = null;
            closingSessionIDs.Add(id);
        }
    }

    /// <summary>Closes a held session from the application side and keeps the core pumping until it is reaped.</summary>
    private static void LetGo(ref INetSession? session)
    {
        if (session is null) return;
        var id = session.GetSessionID();
        NetFrameMgr.GetInstance().CloseNetSession(id);
        closingSessionIDs.Add(id);
        session = null;
    }

    private static bool StillClosing()
    {
        if (closingSessionIDs.Count == 0) return false;
        var core = NetModuleMgr.GetInstance();
        closingSessionIDs.RemoveWhere(id => !core.IsOpen(id));
        return closingSessionIDs.Count > 0;
    }

    /// <summary>Before a rebuild: every open session of the core, held or closing, is closed and given back.</summary>
    private static void ReleaseHeldSessions()
    {
        if (netSession is not null) Debug.Log("InitNetWork: the held game session " + netSession.GetSessionID() + " is closed first");
        if (chatSession is not null) Debug.Log("InitNetWork: the held chat session " + chatSession.GetSessionID() + " is closed first");
        netSession = null;
        chatSession = null;
        closingSessionIDs.Clear();
        NetModuleMgr.GetInstance().CloseAllSession();
    }
}
