using System.Net.Sockets;
using Engine.Device;

namespace Shell.Net;

// The device's own address.
public partial class NetWorkMgr
{
    /// <summary>
    /// The first IPv4 ("ip4") or IPv6 ("ip6") address of the device's interfaces that are up and not a loopback,
    /// cached once found; the empty text when there is none or for any other kind.
    /// </summary>
    public string GetClientIp(string iptype)
    {
        if (iptype == "ip4" && ip4 is not null) return ip4;
        if (iptype == "ip6" && ip6 is not null) return ip6;
        foreach (var nic in SystemInfo.ListNetworkInterfaces())
        {
            if (!nic.IsUp || nic.IsLoopback || !nic.SupportsIPv4) continue;
            foreach (var address in nic.UnicastAddresses)
            {
                if (address.AddressFamily == AddressFamily.InterNetwork) ip4 ??= address.ToString();
                else if (address.AddressFamily == AddressFamily.InterNetworkV6) ip6 ??= address.ToString();
            }
        }
        return iptype switch
        {
            "ip4" => ip4 ?? "",
            "ip6" => ip6 ?? "",
            _ => "",
        };
    }
}
