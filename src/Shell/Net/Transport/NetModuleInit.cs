/*
 * Carries the settings that NetModuleMgr.Init spreads over the batch, data buffer and session
 * pools, while it keeps the two callbacks itself.
 */
namespace Shell.Net.Transport;

/// <summary>The sizes and callbacks the network core is built from.</summary>
public struct NetModuleInit
{
    public int bufferReserves;
    public int sendBufSize;
    public int sendBufExtend;
    public int rcvBufSize;
    public int rcvBufExtend;
    public int sessionInitCount;
    public int sessionExtendCount;
    public int msgBufferCounts;
    /// <summary>
    /// Also bounds a single frame: one longer than this fits no batch and is dropped by
    /// MsgBufferMgr.
    /// </summary>
    public int msgBufferSize;
    /// <summary>
    /// NetModuleMgr.Init returns false if this or the connected callback is null.
    /// </summary>
    public NetSessionClosed? netSessionClosedCallbackFunc;
    public NetSesssionConnected? netSessionConnectedCallbackFunc;

    /// <summary>The sizes the shell runs with, and the given callbacks.</summary>
    public static NetModuleInit InUse(NetSessionClosed? closed, NetSesssionConnected? connected) => new()
    {
        bufferReserves = 10,
        sendBufSize = 81920,
        sendBufExtend = 81920,
        rcvBufSize = 81920,
        rcvBufExtend = 81920,
        sessionInitCount = 4,
        sessionExtendCount = 2,
        msgBufferCounts = 4,
        msgBufferSize = 81920,
        netSessionClosedCallbackFunc = closed,
        netSessionConnectedCallbackFunc = connected,
    };

    public void Reset() => this = default;
}
