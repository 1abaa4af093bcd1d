using Shell.Core;

namespace Shell.Net.Transport;

/// <summary>The frame head's length, shared by the cutter, the send rings and the frame dispatcher.</summary>
public class NetGlobalData : Singleton<NetGlobalData>
{
    public const int HeadSize = 24;

    public int netMsgHeadSize = HeadSize;

    public int GetMsgHeadSize() => netMsgHeadSize;
}

/// <summary>The limits of the framing: the largest body received and the largest message or single send.</summary>
public enum NETGLOBALDATA
{
    maxSendPackLength = 40960,
    maxSendDataLength = 40960,
}
