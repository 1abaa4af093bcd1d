using System.Net;
using System.Net.Sockets;

namespace Shell.Tests.net.transport;

/// <summary>A loopback port that was just free: bound by the system, then let go, so nothing listens there.</summary>
internal static class ClosedPort
{
    public static int Take()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
