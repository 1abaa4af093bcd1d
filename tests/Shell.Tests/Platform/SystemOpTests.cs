/*
 * Checks how HandleSystemOp reacts when the app goes to the background: it drops the connection
 * and marks a reconnect, unless the player is still logging in. The handler takes its decision
 * from shared singletons, namely the login state, the UI slot table and the network state. The
 * constructor therefore puts them in a known state and Dispose restores the saved values, or
 * clears the slot table.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Shell.Net;
using Shell.Net.Login;
using Shell.UI;
using Xunit;

namespace Shell.Tests.Platform;

public sealed class SystemOpTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LogCapture _log;
    private readonly GDC_csLogin _login = GDC_csLogin.GetInstance();
    private readonly (bool first, bool reconnect) _saved;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the state from before it
    /// is set to CLOSED.
    /// </summary>
    private readonly NetWorkState _savedState = NetWorkMgr.GetInstance().mNetworkState;

    public SystemOpTests()
    {
        _saved = (_login.g_FirstLogin, _login.g_IsReconnect);
        _login.g_IsReconnect = false;
        NetWorkMgr.GetInstance().mNetworkState = NetWorkState.NETWORK_STATE_CLOSED;
        // Created last, so that nothing logged during set-up mixes with the lines the test
        // compares exactly.
        _log = new LogCapture();
    }

    public void Dispose()
    {
        (_login.g_FirstLogin, _login.g_IsReconnect) = _saved;
        GameUIMgr.GetInstance().m_UIList = null;
        _log.Dispose();
        NetWorkMgr.GetInstance().mNetworkState = _savedState;
        _host.Dispose();
    }

    /// <summary>Puts the login slot in the named state: "none" (no slot table), "empty", "shown", "hidden", "no root", "destroyed root".</summary>
    private static void LoginScreen(string state)
    {
        if (state == "none") return;
        // The table needs a place for every UI name, since the login screen is looked up by its
        // index.
        var slots = Enumerable.Repeat<UIBass?>(null, (int)UINameID.UI_NUM).ToList();
        GameUIMgr.GetInstance().m_UIList = slots;
        if (state == "empty") return;
        var screen = new GameObject("UI").AddComponent<LoginUI>();
        slots[(int)UINameID.UI_NAME_LOGIN] = screen;
        if (state == "no root") return;
        var root = new GameObject("UILogin");
        screen.m_UITrans = root.transform;
        root.SetActive(state == "shown");
        // The screen keeps its reference to the transform of a destroyed object, which has to
        // count as not shown.
        if (state == "destroyed root") EngineObject.Destroy(root);
    }

    /// <summary>
    /// The connection closes when the message is an object with the exact key EnterBackground,
    /// whatever its value, g_FirstLogin is false and the login root is not active. A null value
    /// therefore closes, while a lower-case key, an array or cut-off JSON does not.
    /// </summary>
    [Theory]
    [InlineData("{\"EnterBackground\":1}", false, "none", true)]
    [InlineData("{\"EnterBackground\":1}", false, "empty", true)]
    [InlineData("{\"EnterBackground\":1}", false, "hidden", true)]
    [InlineData("{\"EnterBackground\":1}", false, "no root", true)]
    [InlineData("{\"EnterBackground\":1}", false, "destroyed root", true)]
    [InlineData("{\"EnterBackground\":1}", false, "shown", false)]
    [InlineData("{\"EnterBackground\":1}", true, "none", false)]
    [InlineData("{\"EnterBackground\":null,\"EnterGame\":1}", false, "none", true)]
    [InlineData("{\"EnterGame\":1,\"EnterBackground\":\"\"}", false, "shown", false)]
    [InlineData("{\"EnterGame\":1}", false, "none", false)]
    [InlineData("{\"enterbackground\":1}", false, "none", false)]
    [InlineData("[\"EnterBackground\"]", false, "none", false)]
    [InlineData("\"EnterBackground\"", false, "none", false)]
    [InlineData("{\"EnterBackground\":", false, "none", false)]
    [InlineData("", false, "none", false)]
    public void Going_to_the_background_in_game_closes_the_connection_and_marks_a_reconnect(string msg, bool firstLogin, string screen, bool closes)
    {
        _login.g_FirstLogin = firstLogin;
        LoginScreen(screen);

        new ProbeSdk().HandleSystemOp(msg);

        Assert.Equal(closes, _login.g_IsReconnect);
        Assert.Equal(closes ? NetWorkState.NETWORK_STATE_NULL : NetWorkState.NETWORK_STATE_CLOSED, NetWorkMgr.GetInstance().mNetworkState);
        // The state is logged on both sides of the close, CLOSED before it and NULL after it, so
        // the order of the lines matters.
        Assert.Equal(closes
            ? [("HandleSystemOp:CloseNetSession", LogType.Log), ("mNetworkState:NETWORK_STATE_CLOSED", LogType.Log), ("CloseNetSession", LogType.Log), ("mNetworkState:NETWORK_STATE_NULL", LogType.Log)]
            : [], _log.Pairs);
    }
}
