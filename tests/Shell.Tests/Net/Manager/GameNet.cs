using Engine.IO;
using Engine.Logging;
using Engine.Storage;
using Model;
using Shell.Net;
using Shell.Net.Login;
using Shell.Net.Transport;
using Shell.Resources;
using Shell.Tests.Support;
using StandIn;
using Xunit;

namespace Shell.Tests.Net.Manager;

/// <summary>
/// The network manager on a clean slate: test-owned settings, a configuration whose game-server list is given,
/// fresh preferences and login state, the log captured. Everything it changes is put back on dispose.
/// </summary>
internal sealed class GameNet : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly ScratchFolder _data = new("net-");
    private readonly string _persistent = Application.persistentDataPath;
    private readonly (int area, int count, bool reconnect) _login;

    public GameNet(string?[] hosts, int[] ports)
    {
        var login = GDC_csLogin.GetInstance();
        _login = (login.g_areaIndex, login.g_ConnectCount, login.g_IsReconnect);
        login.g_areaIndex = 0;
        login.g_ConnectCount = 3;
        login.g_IsReconnect = false;
        Application.persistentDataPath = _data.Path;
        PlayerPrefs.Reload();
        NetWorkMgr.netSession = null;
        NetWorkMgr.chatSession = null;
        NetWorkMgr.connectServerIndex = 0;
        FileMgr.GetInstance().config = new ConfigDto(new Dictionary<string, object?>(), false)
        {
            newConnectServerIP_Outside = hosts,
            newConnectServerPort_Outside = ports,
            connectChatServerIP_Outside = hosts.Take(1).ToArray(),
            connectChatServerPort_Outside = ports.Take(1).ToArray(),
        };
    }

    /// <summary>One game server, the stand-in.</summary>
    public GameNet(GameServerStandIn server)
        : this([server.Host], [server.Port])
    {
    }

    public static NetWorkMgr Mgr => NetWorkMgr.GetInstance();

    public IReadOnlyList<(string text, LogType type)> Log => _log.Pairs;

    public int Idle => NetSessionPool.GetInstance().IdleCount;

    public int Open => NetModuleMgr.GetInstance().OpenSessionCount;

    /// <summary>The manager's per-frame step until the condition holds, bounded in wall time.</summary>
    public void StepUntil(Func<bool> condition, string what) => TestHost.StepUntil(() => Mgr.Update(), condition, () => _log.Tail(), what: what);

    /// <summary>Waits, without stepping, for work on other threads.</summary>
    public static void WaitFor(Func<bool> condition, string what) => TestHost.StepUntil(static () => { }, condition, static () => "", what: what);

    /// <summary>Waits, without stepping, until the stand-in has received the frames.</summary>
    public static void ReceivedBy(GameServerStandIn server, int count) => WaitFor(() => server.Received.Count >= count, $"{count} frames at the stand-in");

    public void Dispose()
    {
        Mgr.CloseNetSession();
        Mgr.CloseChatNetSession();
        try
        {
            StepUntil(() => Open == 0, "the reaping of the closed sessions");
        }
        finally
        {
            NetFrameMgr.GetInstance().Shutdown();
            NetWorkMgr.netSession = null;
            NetWorkMgr.chatSession = null;
            NetWorkMgr.connectServerIndex = 0;
            FileMgr.GetInstance().config = null;
            var login = GDC_csLogin.GetInstance();
            (login.g_areaIndex, login.g_ConnectCount, login.g_IsReconnect) = _login;
            Application.persistentDataPath = _persistent;
            PlayerPrefs.Reload();
            _log.Dispose();
            _data.Dispose();
        }
        _log.AssertNoUnexpectedExceptions();
    }
}
