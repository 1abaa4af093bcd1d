using System.Net;
using System.Net.Sockets;

namespace Tests.Shared;

internal static class LoopbackPort
{
    /// <summary>A loopback port that was free a moment ago: nothing listens on it, so connecting to it is refused.</summary>
    public static int Free()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
