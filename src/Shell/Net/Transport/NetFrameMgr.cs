using Shell.Core;

namespace Shell.Net.Transport;

/// <summary>
/// The front of the network core: builds it, forwards connects and closes, runs its per-frame step, and
/// routes each received frame by its key to the registered frame handler.
/// </summary>
public class NetFrameMgr : Singleton<NetFrameMgr>
{
    private Dictionary<int, HandleMsg>? msgHandleDic;

    public bool Init(NetModuleInit netModuleInit)
    {
        msgHandleDic = new Dictionary<int, HandleMsg>();
        return NetModuleMgr.GetInstance().Init(netModuleInit, HandleNetMessage);
    }

    /// <summary>False for no handler or a key already taken; the first handler stays.</summary>
    public bool RegisterMsgHanle(ushort msgCmd, HandleMsg? msgHandle)
    {
        var table = msgHandleDic;
        if (msgHandle is null || table is null) return false;
        return table.TryAdd(msgCmd, msgHandle);
    }

    public void UnregisterMsgHandle(ushort msgCmd) => msgHandleDic?.Remove(msgCmd);

    /// <summary>The frame sink: a frame whose key has no handler is ignored.</summary>
    public void HandleNetMessage(int msgCmd, INetSession netSession, byte[] msgBuffer, int bufferOffset, int msgLength)
    {
        if (netSession is null || msgBuffer is null || msgHandleDic is not { } table) return;
        if (table.TryGetValue(msgCmd, out var handler)) handler(netSession, msgBuffer, bufferOffset, msgLength);
    }

    public void Update() => NetModuleMgr.GetInstance().Update();

    /// <summary>Session events and reaping only; received frames stay queued.</summary>
    public void UpdateSessions() => NetModuleMgr.GetInstance().UpdateSessions();

    public INetSession? Connect(string? remoteAddr, int remotePort, bool isSync, out bool isSuccess) =>
        NetModuleMgr.GetInstance().Connect(remoteAddr, remotePort, isSync, out isSuccess);

    public void CloseNetSession(int netSessionID) => NetModuleMgr.GetInstance().CloseNetSession(netSessionID);

    public void Shutdown()
    {
        NetModuleMgr.GetInstance().Shutdown();
        msgHandleDic?.Clear();
        msgHandleDic = null;
    }
}
