namespace Shell.Net.Transport;

/// <summary>Who a <see cref="NetMsgHead"/> is meant for.</summary>
public enum NETMSGUSETYPE : byte
{
    appUseMsg = 0,
    netUseMsg = 1,
}
