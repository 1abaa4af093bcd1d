using Engine.Timing;
using Shell.Net;
using Shell.Net.Handlers;
using Shell.Net.Messages;

namespace HotFix_Project;

/// <summary>
/// The hot-fix's game session: connects through the network manager, sends the link validation, lets the
/// shell answer the server's heartbeats, and connects again a while after the session is lost.
/// </summary>
public static class GameSession
{
    /// <summary>How long after a lost or failed connect the next try comes, in seconds of frame time.</summary>
    public const float RetrySeconds = 3f;

    private static bool _registered;
    private static float _lastTry = float.NegativeInfinity;

    /// <summary>Heartbeats and link-validation acknowledgements received so far.</summary>
    public static int Heartbeats { get; private set; }

    public static int LinkAcks { get; private set; }

    /// <summary>What the window shows of the session.</summary>
    public static string StatusText() =>
        $"Game session: {NetWorkMgr.GetInstance().mNetworkState}, link {(LinkAcks > 0 ? "validated" : "not validated")}, heartbeats {Heartbeats}";

    /// <summary>Called every frame once the session is wanted: connects when there is no session and the last try is old enough.</summary>
    public static void Keep()
    {
        if (!_registered)
        {
            _registered = true;
            CommonRegist.RegisterMessage();
            MessgeHandle.RegisterMsgHanle(CommonRegist.COMMOND_MSG_HEART_BEATING, CommonHandle.HeartBeatingHandle);
        }
        if (NetWorkMgr.netSession is not null || Time.time - _lastTry < RetrySeconds) return;
        _lastTry = Time.time;
        if (NetWorkMgr.GetInstance().InitNetWork()) NetWorkMgr.SendNetMessage(new LinkValidationMsg());
    }

    /// <summary>Counts what the session brings, as the message receiver sees it.</summary>
    public static void Received(int cmd)
    {
        if (cmd == CommonRegist.COMMOND_MSG_HEART_BEATING) Heartbeats++;
        else if (cmd == CommonRegist.COMMOND_MSG_LINK_VALIDATION_ACK) LinkAcks++;
    }
}
