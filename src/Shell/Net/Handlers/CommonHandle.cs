using Engine.Logging;
using Engine.Timing;
using Shell.Net.Login;
using Shell.Net.Messages;

namespace Shell.Net.Handlers;

/// <summary>The shell's handlers of the system messages: heartbeat, link validation, patch version, JSON errors.</summary>
public static class CommonHandle
{
    /// <summary>A server heartbeat: the link is up; answered at once. The frame's content is not read.</summary>
    public static void HeartBeatingHandle(int cmd, byte[] data, int len)
    {
        NetWorkMgr.GetInstance().mNetworkState = NetWorkState.NETWORK_STATE_CONECTED;
        NetWorkMgr.heart_beat = Time.realtimeAtTickSinceStartup;
        NetWorkMgr.SendNetMessage(new HeartBeatingAckMsg());
    }

    public static void LinkValidationHandle(int cmd, byte[] data, int len)
    {
        GDC_Linking.GetInstance().g_LoginLinkData = new LinkValidationMsgAck().toStruct(data, len);
        NetWorkMgr.GetInstance().mNetworkState = NetWorkState.NETWORK_STATE_CONECTED;
    }

    public static void GetPatchVersionHandle(int cmd, byte[] data, int len)
    {
        var linking = GDC_Linking.GetInstance();
        linking.g_GetPatchVersionData = new GetPatchVersionMsgAck().toStruct(data, len);
        linking.g_GetPatchVersionData.loginMode = 0;
    }

    /// <summary>Code "-1": the error number under "msg" is logged and the sent heads are forgotten.</summary>
    public static void CommonMsg(string errorClode, object data)
    {
        if (errorClode != "-1") return;
        var number = data is IDictionary<string, object?> body && body.TryGetValue("msg", out var msg) && msg is int value
            ? value
            : throw new InvalidDataException("a JSON error message needs an integer under \"msg\"");
        Debug.LogError(number);
        NetWorkMgr.GetInstance().m_messageList?.Clear();
    }
}
