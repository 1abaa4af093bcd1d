using Shell.Net.Transport;

namespace Shell.Net.Handlers;

/// <summary>Binds the two frame keys of the network core to their frame handlers.</summary>
public static class MessageRegister
{
    public static void RegisterMessage()
    {
        var frames = NetFrameMgr.GetInstance();
        frames.RegisterMsgHanle((ushort)emNETMSG.emNET_MSG_JSON_UNZIP, MessgeHandle.HandleMsg2000);
        frames.RegisterMsgHanle((ushort)emNETMSG.emNET_MSG_JSON_ZIP, MessgeHandle.HandleMsg2001);
    }
}
