using System.Net;

namespace Engine.Device;

/// <summary>One network interface as the application sees it: whether it is up, a loopback, speaks IPv4 and IPv6, and its unicast addresses in order.</summary>
public sealed record NetworkInterfaceInfo(string Name, bool IsUp, bool IsLoopback, bool SupportsIPv4, bool SupportsIPv6, IReadOnlyList<IPAddress> UnicastAddresses);
