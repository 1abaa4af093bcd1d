using Engine.Logging;
using Shell.core;

namespace Shell.net;

/// <summary>
/// The facade through which the shell and the hot-fix use the game-server connection; it also carries the
/// shell's HTTP request helpers. Main thread only.
/// </summary>
public partial class NetWorkMgr : Singleton<NetWorkMgr>
{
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

    public void Update()
    {
        // The network manager's own work fills this: the network core's per-frame step.
    }

    public void CloseNetSession()
    {
        // The network manager's own work fills this: closing the game session.
    }

    public void CloseChatNetSession()
    {
        // The network manager's own work fills this: closing the chat session.
    }
}
