using System.Globalization;
using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;
using Engine.Hosting;
using Engine.IO;

namespace Engine.Device;

/// <summary>What the application can learn about the device it runs on.</summary>
public static class SystemInfo
{
    private const string IdFile = "device-id";

    /// <summary>The longest identifier file read; the identifier made here is 40 characters.</summary>
    public const int MaxIdBytes = 256;

    private static string? _uniqueId;

    /// <summary>
    /// A stable identifier of this installation, made once and kept in the persistent folder. A kept file that is empty
    /// or longer than <see cref="MaxIdBytes"/> is no identifier and is replaced; one that cannot be written raises
    /// <see cref="IOException"/>.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            if (_uniqueId is not null) return _uniqueId;
            var path = Path.Combine(Application.persistentDataPath, IdFile);
            if (StoredId(path) is { } stored) return _uniqueId = stored;
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
            // Written whole or not at all: a cut file would change the identity on the next start.
            WholeFile.Write(path, Encoding.UTF8.GetBytes(id));
            return _uniqueId = id;
        }
    }

    private static string? StoredId(string path)
    {
        if (!File.Exists(path)) return null;
        return NoFollow.ReadAtMost(path, MaxIdBytes) is { } bytes && Encoding.UTF8.GetString(bytes).Trim() is { Length: > 0 } id ? id : null;
    }

    /// <summary>The desktop stands in for the phone, but it is what it is.</summary>
    public static DeviceType deviceType => DeviceType.Desktop;

    /// <summary>Forgets the cached identifier (a new persistent folder in tests).</summary>
    public static void Reset() => _uniqueId = null;

    /// <summary>The system language by its English name, such as "English" or "Chinese".</summary>
    public static string systemLanguage
    {
        get
        {
            var culture = CultureInfo.CurrentUICulture;
            while (!culture.IsNeutralCulture && !culture.Parent.Equals(CultureInfo.InvariantCulture)) culture = culture.Parent;
            return culture.Equals(CultureInfo.InvariantCulture) ? "Unknown" : culture.EnglishName;
        }
    }

    /// <summary>The network interfaces with their hardware address text, in the order the system lists them.</summary>
    public static IReadOnlyList<(string name, string hardwareAddress)> NetworkInterfaces()
    {
        var list = new List<(string, string)>();
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            list.Add((nic.Name, nic.GetPhysicalAddress().ToString()));
        return list;
    }

    /// <summary>Lists the interfaces with their addresses, in the system's order; replaceable so a test can give a device of its own.</summary>
    public static Func<IReadOnlyList<NetworkInterfaceInfo>> ListNetworkInterfaces { get; set; } = SystemNetworkInterfaces;

    private static IReadOnlyList<NetworkInterfaceInfo> SystemNetworkInterfaces()
    {
        var list = new List<NetworkInterfaceInfo>();
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            var addresses = nic.GetIPProperties().UnicastAddresses.Select(a => a.Address).ToArray();
            list.Add(new NetworkInterfaceInfo(nic.Name, nic.OperationalStatus == OperationalStatus.Up,
                nic.NetworkInterfaceType == NetworkInterfaceType.Loopback,
                nic.Supports(NetworkInterfaceComponent.IPv4), nic.Supports(NetworkInterfaceComponent.IPv6), addresses));
        }
        return list;
    }

    /// <summary>The advertising identifier; the answer arrives on a later frame, as on the phone.</summary>
    public static void RequestAdvertisingIdentifierAsync(Action<string, bool, string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var id = AdvertisingId();
        var host = GameHost.Require("to answer the request");
        host.Timers.Add(0f, () => answer(id, false, ""));
    }

    private static string AdvertisingId()
    {
        // Derived from the installation id so it stays stable, but not equal to it.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("advertising:" + deviceUniqueIdentifier));
        return new Guid(hash.AsSpan(0, 16)).ToString();
    }
}
