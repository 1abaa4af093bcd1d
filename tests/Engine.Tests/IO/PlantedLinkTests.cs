using System.Runtime.Versioning;
using Engine.Device;
using Engine.IO;
using Engine.Logging;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.IO;

/// <summary>A symbolic link planted where the program keeps one of its files never sends a write, or a change of rights, outside.</summary>
[SupportedOSPlatform("linux")]
public sealed class PlantedLinkTests : IDisposable
{
    private const string Untouched = "not the program's file, 32 bytes";
    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly ScratchFolder _root = new("engine-tests-");
    private readonly LogCapture _log = new();
    private readonly string _data;
    private readonly string _outside;

    public PlantedLinkTests()
    {
        _data = _root.Folder("data");
        _outside = _root.File("outside/victim.txt", Untouched);
        File.SetUnixFileMode(_outside, Readable);
        Application.persistentDataPath = _data;
        PlayerPrefs.Reload();
        ProtectedStorage.Reload();
        SystemInfo.Reset();
    }

    public void Dispose()
    {
        PlayerPrefs.Reload();
        ProtectedStorage.Reload();
        SystemInfo.Reset();
        _log.Dispose();
        _root.Dispose();
    }

    public static TheoryData<string, string, Action> Writers => new()
    {
        // file name in the data folder, what writes it, run with no other file there
        { "prefs.json", "preferences", static () => PlayerPrefs.SetInt("volume", 3) },
        { ProtectedStorage.KeyFileName, "protected key, made", static () => ProtectedStorage.SetString("WeChat_acessToken", "token") },
        { ProtectedStorage.FileName, "protected store", static () => ProtectedStorage.SetString("WeChat_acessToken", "token") },
        { "device-id", "device id", static () => _ = SystemInfo.deviceUniqueIdentifier },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_at_a_file_the_program_writes_is_refused_and_its_target_is_untouched(string name, string what, Action write)
    {
        // The program has started: what it read of its files is in memory when the link appears.
        _ = (PlayerPrefs.HasKey("volume"), ProtectedStorage.HasKey("WeChat_acessToken"));
        File.CreateSymbolicLink(Path.Combine(_data, name), _outside);

        var error = Assert.ThrowsAny<IOException>(write);

        Assert.True(error.Message.Contains("symbolic link", StringComparison.Ordinal) && error.Message.Contains(name, StringComparison.Ordinal), $"{what}: {error.Message}");
        AssertOutsideUntouched();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_planted_as_the_protected_key_is_neither_read_as_the_key_nor_given_its_rights(bool dangling)
    {
        ProtectedStorage.SetString("WeChat_refreshToken", "token");
        ProtectedStorage.Reload();
        var key = Path.Combine(_data, ProtectedStorage.KeyFileName);
        File.Delete(key);
        File.CreateSymbolicLink(key, dangling ? Path.Combine(_root.Path, "outside", "none") : _outside);

        Assert.Equal("", ProtectedStorage.GetString("WeChat_refreshToken"));
        var error = Assert.ThrowsAny<IOException>(() => ProtectedStorage.SetString("WeChat_refreshToken", "other"));

        Assert.Contains("symbolic link", error.Message);
        Assert.Contains(_log.Of(LogType.Warning), l => l.Text.Contains("symbolic link", StringComparison.Ordinal));
        AssertOutsideUntouched();
        Assert.False(File.Exists(Path.Combine(_root.Path, "outside", "none")));
    }

    private void AssertOutsideUntouched()
    {
        Assert.Equal(Untouched, File.ReadAllText(_outside));
        Assert.Equal(Readable, File.GetUnixFileMode(_outside));
        Assert.Equal(["victim.txt"], Directory.GetFiles(Path.GetDirectoryName(_outside)!).Select(Path.GetFileName));
    }
}
