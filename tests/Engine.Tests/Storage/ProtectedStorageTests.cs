/*
 * Exercises ProtectedStorage through the two files it keeps, the encrypted store and its key. Each
 * test makes a scratch folder the persistent path, and Reload plays the part of a restart by
 * dropping what is in memory. Most damage is done to the files between a write and a Reload; the
 * tests then check the value read, the warnings logged and the copy set aside. One theory puts
 * PlayerPrefs through the same set-aside steps.
 */
using System.Text;
using Engine.IO;
using Engine.Logging;
using Engine.Storage;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class ProtectedStorageTests : IDisposable
{
    private const string Secret = "at-93f1c0d7e2b84a55";
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly ScratchFolder _folder = new("engine-tests-");
    private readonly LogCapture _log = new();

    public ProtectedStorageTests()
    {
        // Set before the reloads, so that the static stores next read from this test's folder.
        Application.persistentDataPath = _folder.Path;
        PlayerPrefs.Reload();
        ProtectedStorage.Reload();
    }

    public void Dispose()
    {
        // The stores are static, so values left in memory would reach the next test.
        PlayerPrefs.Reload();
        ProtectedStorage.Reload();
        _log.Dispose();
        _folder.Dispose();
    }

    private string StoreFile => Path.Combine(_folder.Path, ProtectedStorage.FileName);

    private string KeyFile => Path.Combine(_folder.Path, ProtectedStorage.KeyFileName);

    [Fact]
    public void Secrets_survive_a_restart_encrypted_at_rest_under_a_key_only_the_user_can_read()
    {
        ProtectedStorage.SetString("WeChat_acessToken", Secret);
        ProtectedStorage.SetString("name", "玩家 \"one\"\n");
        ProtectedStorage.SetString("gone", "x");
        ProtectedStorage.DeleteKey("gone");
        // Without this the reads below would be answered from memory and prove nothing about the
        // files.
        ProtectedStorage.Reload();

        Assert.Equal((Secret, "玩家 \"one\"\n"), (ProtectedStorage.GetString("WeChat_acessToken"), ProtectedStorage.GetString("name")));
        Assert.False(ProtectedStorage.HasKey("gone"));
        // A deleted key gives the caller's default, which shows that the deletion reached the disk
        // too.
        Assert.Equal("none", ProtectedStorage.GetString("gone", "none"));
        var stored = File.ReadAllBytes(StoreFile);
        Assert.DoesNotContain(Secret, Encoding.UTF8.GetString(stored), StringComparison.Ordinal);
        Assert.DoesNotContain("WeChat_acessToken", Encoding.UTF8.GetString(stored), StringComparison.Ordinal);
        Assert.Equal(32, File.ReadAllBytes(KeyFile).Length);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UserOnly, File.GetUnixFileMode(KeyFile));
            Assert.Equal(UserOnly, File.GetUnixFileMode(StoreFile));
        }
        // Exactly two files may remain, so a temporary file left behind by a write would fail
        // here.
        Assert.Equal([StoreFile, KeyFile], Directory.GetFiles(_folder.Path).Order());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Each_write_seals_anew_so_equal_contents_never_repeat_on_disk()
    {
        ProtectedStorage.SetString("k", Secret);
        var first = File.ReadAllBytes(StoreFile);
        ProtectedStorage.SetString("k", Secret);

        // Key and value are the same both times, so the bytes differ only if each write seals with
        // something fresh. A write skipped because the value had not changed would fail too.
        Assert.NotEqual(first, File.ReadAllBytes(StoreFile));
    }

    /// <summary>
    /// Offsets into the stored file; -1 stands for its last byte, whatever the length.
    /// </summary>
    public static TheoryData<int> EveryRegion => new() { 0, 5, 15, 25, 40, -1 };

    [Theory]
    [MemberData(nameof(EveryRegion))]
    public void A_store_flipped_by_one_byte_is_refused_set_aside_with_a_warning_and_counts_as_empty(int offset)
    {
        ProtectedStorage.SetString("WeChat_refreshToken", Secret);
        var stored = File.ReadAllBytes(StoreFile);
        var at = offset < 0 ? stored.Length - 1 : offset;
        // Flipping the lowest bit changes the byte whatever its value was.
        stored[at] ^= 0x01;
        File.WriteAllBytes(StoreFile, stored);
        ProtectedStorage.Reload();

        Assert.Equal("", ProtectedStorage.GetString("WeChat_refreshToken"));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogType.Warning, line.Type);
        Assert.DoesNotContain(Secret, line.Text, StringComparison.Ordinal);
        // The copy must hold the damaged bytes exactly as they were found.
        Assert.Equal(stored, File.ReadAllBytes(StoreFile + ".corrupt"));

        // The store works again from empty.
        ProtectedStorage.SetString("WeChat_refreshToken", "fresh");
        ProtectedStorage.Reload();
        Assert.Equal("fresh", ProtectedStorage.GetString("WeChat_refreshToken"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("plain json")]
    [InlineData("key missing")]
    [InlineData("key damaged")]
    [InlineData("key replaced")]
    public void A_store_that_cannot_be_opened_counts_as_empty_and_the_store_goes_on(string damage)
    {
        ProtectedStorage.SetString("guestMachineCode", Secret);
        // The first three cases damage the store. The key cases leave it intact, so it is lost
        // only for want of its key.
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(StoreFile, File.ReadAllBytes(StoreFile)[..20]); break;
            case "empty": File.WriteAllBytes(StoreFile, []); break;
            case "plain json": File.WriteAllText(StoreFile, "{\"guestMachineCode\":\"x\"}"); break;
            case "key missing": File.Delete(KeyFile); break;
            case "key damaged": File.WriteAllBytes(KeyFile, [1, 2, 3]); break;
            case "key replaced": File.WriteAllBytes(KeyFile, new byte[32]); break;
        }
        ProtectedStorage.Reload();

        Assert.Equal("", ProtectedStorage.GetString("guestMachineCode"));
        // The number of warnings is left open, as the kinds of damage differ; at least one is
        // required.
        Assert.NotEmpty(_log.Of(LogType.Warning));
        Assert.All(_log.Lines, l => Assert.DoesNotContain(Secret, l.Text, StringComparison.Ordinal));
        ProtectedStorage.SetString("guestMachineCode", "again");
        ProtectedStorage.Reload();
        // Reading after another reload shows that the new write left a store and a key that fit
        // each other.
        Assert.Equal("again", ProtectedStorage.GetString("guestMachineCode"));
    }

    // The preferences are set aside by the same rule.
    public static TheoryData<string, Action, Action> Stores => new()
    {
        // file name, a write, a read after a reload
        { "prefs.json", static () => PlayerPrefs.SetInt("coins", 1), static () => { PlayerPrefs.Reload(); _ = PlayerPrefs.GetInt("coins"); } },
        { ProtectedStorage.FileName, static () => ProtectedStorage.SetString("k", "v"), static () => { ProtectedStorage.Reload(); _ = ProtectedStorage.GetString("k"); } },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Each_damaged_store_is_kept_under_a_name_of_its_own(string name, Action write, Action read)
    {
        var file = Path.Combine(_folder.Path, name);
        byte[][] damage = [[1, 2, 3], [4, 5, 6], [7, 8, 9]];

        // Each round writes, damages the file and reads. The read has to reload first, or the
        // value in memory would hide the damage and nothing would be set aside.
        foreach (var bytes in damage)
        {
            write();
            File.WriteAllBytes(file, bytes);
            read();
        }

        // The first copy has no number and the later ones count from .2, so an earlier copy is
        // never overwritten.
        Assert.Equal(damage, new[] { ".corrupt", ".corrupt.2", ".corrupt.3" }.Select(suffix => File.ReadAllBytes(file + suffix)));
    }

    [Fact]
    public void A_key_file_opened_to_others_is_made_the_users_only_again()
    {
        // Unix file modes do not exist on Windows, so there is nothing to check there.
        if (OperatingSystem.IsWindows()) return;
        ProtectedStorage.SetString("k", Secret);
        // The key's contents stay valid and only its rights widen, so the value must still be
        // readable, with one warning.
        File.SetUnixFileMode(KeyFile, UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        ProtectedStorage.Reload();

        Assert.Equal(Secret, ProtectedStorage.GetString("k"));
        Assert.Equal(UserOnly, File.GetUnixFileMode(KeyFile));
        Assert.Equal(LogType.Warning, Assert.Single(_log.Lines).Type);
    }

    [Fact]
    public void A_new_persistent_folder_is_a_new_store()
    {
        ProtectedStorage.SetString("k", Secret);
        using var other = new ScratchFolder("engine-tests-");
        // ProtectedStorage.Reload is not called after the change of path, so HasKey must answer
        // for the new folder without it.
        Application.persistentDataPath = other.Path;
        PlayerPrefs.Reload();

        Assert.False(ProtectedStorage.HasKey("k"));
    }
}
