using Shell.core;

namespace Shell.net;

/// <summary>The network manager.</summary>
public class NetWorkMgr : Singleton<NetWorkMgr>
{
    // The network manager's own work fills these three.
    public void Update()
    {
    }

    public void CloseNetSession()
    {
    }

    public void CloseChatNetSession()
    {
    }
}
