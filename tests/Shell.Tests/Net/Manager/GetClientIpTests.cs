/*
 * Checks how GetClientIp chooses an address and when it looks again. Device replaces the static
 * interface list of SystemInfo with the test's own and counts each scan in _scans. The manager is
 * one shared instance that keeps found addresses in ip4 and ip6, so Forget clears them before and
 * after a test, and Dispose also puts the system's list back.
 */
using System.Net;
using Engine.Device;
using Shell.Net;
using Xunit;

namespace Shell.Tests.Net.Manager;

/// <summary>The device's own address over a device whose interfaces the test gives.</summary>
public sealed class GetClientIpTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor and before a test calls Device, so this holds
    /// the list function that was in place before the test.
    /// </summary>
    private readonly Func<IReadOnlyList<NetworkInterfaceInfo>> _system = SystemInfo.ListNetworkInterfaces;
    private int _scans;

    /// <summary>
    /// An address kept from an earlier test would be returned without a scan of this test's
    /// interfaces.
    /// </summary>
    public GetClientIpTests() => Forget();

    public void Dispose()
    {
        SystemInfo.ListNetworkInterfaces = _system;
        Forget();
    }

    private static void Forget() => (NetWorkMgr.GetInstance().ip4, NetWorkMgr.GetInstance().ip6) = (null, null);

    /// <summary>
    /// The defaults describe an interface that qualifies: up, no loopback and with IPv4. A case
    /// names only what differs.
    /// </summary>
    private static NetworkInterfaceInfo Nic(string name, bool up = true, bool loopback = false, bool v4 = true, params string[] addresses) =>
        new(name, up, loopback, v4, true, addresses.Select(IPAddress.Parse).ToArray());

    private void Device(params NetworkInterfaceInfo[] nics) => SystemInfo.ListNetworkInterfaces = () =>
    {
        _scans++;
        return nics;
    };

    public static TheoryData<string, NetworkInterfaceInfo[], string, string> Devices => new()
    {
        { "loopback first", [Nic("lo", loopback: true, addresses: ["127.0.0.1", "::1"]), Nic("eth0", addresses: ["192.168.1.20", "fe80::1"])], "192.168.1.20", "fe80::1" },
        { "a down interface", [Nic("wlan0", up: false, addresses: ["10.0.0.9"]), Nic("eth0", addresses: ["192.168.1.20"])], "192.168.1.20", "" },
        { "an IPv6-only interface", [Nic("tun0", v4: false, addresses: ["2001:db8::5"]), Nic("eth0", addresses: ["192.168.1.20"])], "192.168.1.20", "" },
        { "first found anywhere", [Nic("eth0", addresses: ["fe80::2"]), Nic("eth1", addresses: ["10.1.1.1", "10.1.1.2"])], "10.1.1.1", "fe80::2" },
        { "only loopback", [Nic("lo", loopback: true, addresses: ["127.0.0.1"])], "", "" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_first_address_of_an_interface_that_is_up_and_no_loopback_is_the_device_s(string device, NetworkInterfaceInfo[] nics, string ip4, string ip6)
    {
        _ = device;
        Device(nics);

        Assert.Equal(ip4, NetWorkMgr.GetInstance().GetClientIp("ip4"));
        // The first call may have stored both kinds, so clearing them makes the IPv6 answer come
        // from a scan of its own.
        Forget();
        Assert.Equal(ip6, NetWorkMgr.GetInstance().GetClientIp("ip6"));
        Assert.Equal("", NetWorkMgr.GetInstance().GetClientIp("mac"));
    }

    [Fact]
    public void An_address_found_is_kept_and_asking_for_the_missing_kind_scans_again()
    {
        Device(Nic("eth0", addresses: ["192.168.1.20"]));

        // This scan finds no IPv6 address but stores the IPv4 one it passes, so the ip4 question
        // below needs no second scan. A missing kind is not remembered, so asking for it again
        // raises the count to 2.
        Assert.Equal("", NetWorkMgr.GetInstance().GetClientIp("ip6"));
        Assert.Equal("192.168.1.20", NetWorkMgr.GetInstance().ip4);
        Assert.Equal("192.168.1.20", NetWorkMgr.GetInstance().GetClientIp("ip4"));
        Assert.Equal(1, _scans);
        Assert.Equal("", NetWorkMgr.GetInstance().GetClientIp("ip6"));
        Assert.Equal(2, _scans);
    }
}
