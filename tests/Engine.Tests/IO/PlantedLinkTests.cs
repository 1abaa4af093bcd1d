/*
 * Checks that the preferences, the protected store with its key, and the device id refuse to work
 * through a symbolic link or a named pipe found at one of their paths. Every test has a scratch
 * root with a data folder and, beside it, a victim file of known text and rights. The stores are
 * static, so the constructor points them at that folder and drops what they hold in memory, and
 * Dispose drops it again. What is cached when the link appears decides whether a test meets the
 * write path or the read path.
 */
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
    /// <summary>
    /// The text is 32 characters long, the length of a key file, so a key read through the link
    /// could not be turned down for its length alone.
    /// </summary>
    private const string Untouched = "not the program's file, 32 bytes";
    /// <summary>
    /// Wider than the user-only rights the protected files get, so a change of rights that followed
    /// the link would show.
    /// </summary>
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
        // The path comes before the reloads, so that whatever the stores read next is read from
        // this test's folder.
        Application.persistentDataPath = _data;
        PlayerPrefs.Reload();
        ProtectedStorage.Reload();
        SystemInfo.Reset();
    }

    public void Dispose()
    {
        // The cached values outlive the test object, so they are dropped before the folder goes
        // and the next test starts from disk.
        PlayerPrefs.Reload();
        ProtectedStorage.Reload();
        SystemInfo.Reset();
        _log.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// The two protected rows run the same write: a first SetString makes both the key and the
    /// store, so the place of the link decides which of the two is refused.
    /// </summary>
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
        // Creating a link fails when the name is taken, so this also relies on the reads above
        // having made no file.
        File.CreateSymbolicLink(Path.Combine(_data, name), _outside);

        var error = Assert.ThrowsAny<IOException>(write);

        Assert.True(error.Message.Contains("symbolic link", StringComparison.Ordinal) && error.Message.Contains(name, StringComparison.Ordinal), $"{what}: {error.Message}");
        AssertOutsideUntouched();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_planted_as_the_protected_key_is_refused_neither_read_as_the_key_nor_given_its_rights_and_the_store_is_kept(bool dangling)
    {
        ProtectedStorage.SetString("WeChat_refreshToken", "token");
        // Drops the key and the values from memory, so that each use below has to go back to the
        // key file.
        ProtectedStorage.Reload();
        var key = Path.Combine(_data, ProtectedStorage.KeyFileName);
        var store = Path.Combine(_data, ProtectedStorage.FileName);
        var (keyBytes, storeBytes) = (File.ReadAllBytes(key), File.ReadAllBytes(store));
        File.Delete(key);
        // A dangling link covers the other way out: a write that followed it would create the
        // missing target instead of changing the victim.
        File.CreateSymbolicLink(key, dangling ? Path.Combine(_root.Path, "outside", "none") : _outside);

        // The write is tried after the refused read. Had that read left an empty store in memory,
        // the write could seal a new store over the kept one.
        foreach (var use in new Action[] { () => ProtectedStorage.GetString("WeChat_refreshToken"), () => ProtectedStorage.SetString("WeChat_refreshToken", "other") })
            Assert.Contains("symbolic link", Assert.Throws<FileRefusedException>(use).Message);

        AssertOutsideUntouched();
        Assert.False(File.Exists(Path.Combine(_root.Path, "outside", "none")));
        // A refused link is not damage: the store stays where it is, and reads again once the key is back.
        Assert.Equal(storeBytes, File.ReadAllBytes(store));
        // The planted link is listed under the key's own name, so any further entry would be a
        // set-aside copy or a leftover. The store's name sorts before the key's.
        Assert.Equal([store, key], Directory.GetFiles(_data).Order());
        Assert.Empty(_log.Of(LogType.Warning));
        // Deleting a link removes the link itself and not its target, which frees the name for the
        // real key.
        File.Delete(key);
        File.WriteAllBytes(key, keyBytes);
        // There is no Reload before this read, so it also shows that the refusals left no empty
        // result cached.
        Assert.Equal("token", ProtectedStorage.GetString("WeChat_refreshToken"));
    }

    public static TheoryData<string, Action<string>, Func<string>> Changes => new()
    {
        // file name in the data folder, a change to the value, the value as the program has it
        { "prefs.json", static v => PlayerPrefs.SetString("name", v), static () => PlayerPrefs.GetString("name") },
        { ProtectedStorage.FileName, static v => ProtectedStorage.SetString("name", v), static () => ProtectedStorage.GetString("name") },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_whose_write_is_refused_leaves_the_value_in_memory_as_on_disk(string name, Action<string> set, Func<string> get)
    {
        set("kept");
        var file = Path.Combine(_data, name);
        // No Reload follows, so memory still holds "kept" and the next set fails only when it
        // writes.
        File.Delete(file);
        File.CreateSymbolicLink(file, _outside);

        Assert.Throws<IOException>(() => set("lost"));

        // The file that held the value is gone, so this answer comes from memory. Reading "lost"
        // here would mean that a change stays although its write failed.
        Assert.Equal("kept", get());
        AssertOutsideUntouched();
    }

    /// <summary>
    /// Both protected rows use one read, because GetString needs the store and the key to open it.
    /// The replaced file decides which of them is refused.
    /// </summary>
    public static TheoryData<string, Action> Readers => new()
    {
        // file name in the data folder, what reads it, run after each file was written once
        { "prefs.json", static () => PlayerPrefs.GetInt("volume") },
        { ProtectedStorage.FileName, static () => ProtectedStorage.GetString("WeChat_acessToken") },
        { ProtectedStorage.KeyFileName, static () => ProtectedStorage.GetString("WeChat_acessToken") },
        { "device-id", static () => _ = SystemInfo.deviceUniqueIdentifier },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_link_at_a_file_the_program_reads_is_refused_and_nothing_is_set_aside(string name, Action read)
    {
        WriteEach();
        var file = Path.Combine(_data, name);
        File.Delete(file);
        File.CreateSymbolicLink(file, _outside);

        var error = Assert.Throws<FileRefusedException>(read);

        Assert.Contains("symbolic link", error.Message);
        Assert.Contains(name, error.Message);
        AssertOutsideUntouched();
        AssertNothingSetAside();
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public async Task A_pipe_at_a_file_the_program_reads_is_refused_at_once_and_nothing_is_set_aside(string name, Action read)
    {
        WriteEach();
        var file = Path.Combine(_data, name);
        File.Delete(file);
        // The process is waited for, because the pipe must exist before the read starts.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)) mkfifo.WaitForExit();

        // A read that waited for a writer would never end: it runs aside, and must have ended in time.
        var reading = Task.Run(read);
        // Opening a pipe for reading normally waits for a writer. On a timeout, opening the write
        // end and closing it at once gives the stuck reader its end of file.
        if (await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(10))) != reading)
        {
            // Let the read go, so that the stores' locks are free for the tests after this one.
            await using (new FileStream(file, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail($"{name}: the read of a pipe blocks");
        }
        var error = await Assert.ThrowsAsync<FileRefusedException>(() => reading);

        Assert.Contains("not a regular file", error.Message);
        Assert.Contains(name, error.Message);
        AssertNothingSetAside();
    }

    /// <summary>
    /// Three calls leave four files, since the first protected write makes the key too. The reloads
    /// come last, so that the next read of each value goes to disk.
    /// </summary>
    private static void WriteEach()
    {
        PlayerPrefs.SetInt("volume", 3);
        ProtectedStorage.SetString("WeChat_acessToken", "token");
        _ = SystemInfo.deviceUniqueIdentifier;
        PlayerPrefs.Reload();
        ProtectedStorage.Reload();
        SystemInfo.Reset();
    }

    /// <summary>
    /// Holds only after WriteEach has made all four files. The link or pipe counts under the name
    /// it took, while a copy such as prefs.json.corrupt would be a fifth entry.
    /// </summary>
    private void AssertNothingSetAside() =>
        Assert.Equal(["device-id", "prefs.json", ProtectedStorage.FileName, ProtectedStorage.KeyFileName], Directory.GetFiles(_data).Select(Path.GetFileName).Order());

    /// <summary>
    /// Text and rights are checked apart, because a change of rights leaves the text as it was. The
    /// listing catches a new file made beside the victim.
    /// </summary>
    private void AssertOutsideUntouched()
    {
        Assert.Equal(Untouched, File.ReadAllText(_outside));
        Assert.Equal(Readable, File.GetUnixFileMode(_outside));
        Assert.Equal(["victim.txt"], Directory.GetFiles(Path.GetDirectoryName(_outside)!).Select(Path.GetFileName));
    }
}
