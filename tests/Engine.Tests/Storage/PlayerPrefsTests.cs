/*
 * Checks that integer and string preferences are kept in a JSON file in the persistent data folder
 * and survive a reload. PlayerPrefs and the folder path are static, so each test gets its own
 * scratch folder, and the constructor sets the path before it reloads. Calling Reload drops what
 * is held in memory, which makes later reads come from disk. A log capture shows whether loading
 * raised errors.
 */
using Engine.IO;
using Engine.Logging;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly ScratchFolder _folder = new("engine-tests-");
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture is already listening
    /// during the first reload.
    /// </summary>
    private readonly LogCapture _log = new();

    public PlayerPrefsTests()
    {
        Application.persistentDataPath = _folder.Path;
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
        // Reloading last keeps values of this test from being served out of memory to the next
        // one.
        PlayerPrefs.Reload();
    }

    private string PrefsFile => Path.Combine(_folder.Path, "prefs.json");

    [Fact]
    public void Preferences_survive_a_restart_of_the_host()
    {
        using (new TestHost())
        {
            PlayerPrefs.SetInt("coins", 42);
            PlayerPrefs.SetInt("negative", int.MinValue);
            PlayerPrefs.SetString("name", "玩家 \"one\"\n");
            PlayerPrefs.SetString("empty", "");
            PlayerPrefs.SetInt("switches", 1);
            // A key holds one type at a time: writing text replaces the number, so GetInt for this
            // key returns its default later on.
            PlayerPrefs.SetString("switches", "now text");
            PlayerPrefs.SetInt("gone", 5);
            PlayerPrefs.DeleteKey("gone");
        }
        PlayerPrefs.Reload();

        using var host = new TestHost();
        Assert.Equal(_folder.Path, Application.persistentDataPath);
        Assert.Equal(PrefsFile, PlayerPrefs.FilePath);
        Assert.True(File.Exists(PrefsFile));
        Assert.Equal((42, int.MinValue), (PlayerPrefs.GetInt("coins"), PlayerPrefs.GetInt("negative")));
        Assert.Equal(("玩家 \"one\"\n", ""), (PlayerPrefs.GetString("name"), PlayerPrefs.GetString("empty", "default")));
        Assert.Equal(("now text", 7), (PlayerPrefs.GetString("switches"), PlayerPrefs.GetInt("switches", 7)));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal(9, PlayerPrefs.GetInt("gone", 9));
        Assert.Empty(_log.Lines);
        // Exactly one file may remain, so saving must not leave a temporary file behind.
        Assert.Equal([PrefsFile], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_new_persistent_folder_has_its_own_preferences_without_a_reload()
    {
        PlayerPrefs.SetInt("coins", 42);
        using var other = new ScratchFolder("engine-tests-");
        Application.persistentDataPath = other.Path;
        try
        {
            // Nothing was reloaded after the path changed, so PlayerPrefs has to notice the new
            // folder by itself.
            Assert.False(PlayerPrefs.HasKey("coins"));
            PlayerPrefs.SetString("name", "second");
            Assert.Equal(Path.Combine(other.Path, "prefs.json"), PlayerPrefs.FilePath);
            Assert.True(File.Exists(PlayerPrefs.FilePath));
        }
        finally
        {
            // The path is static and the assertions below read from the first folder, so it is
            // restored even if one above fails.
            Application.persistentDataPath = _folder.Path;
        }

        Assert.Equal((42, "none"), (PlayerPrefs.GetInt("coins"), PlayerPrefs.GetString("name", "none")));
        Assert.DoesNotContain("second", File.ReadAllText(PrefsFile));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"Ints\":{\"coins\":1")]
    [InlineData("{\"Ints\":{\"coins\":\"many\"}}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"Ints\":null}")]
    [InlineData("{\"Strings\":{\"name\":null}}")]
    public void A_corrupt_file_is_set_aside_with_an_error_and_never_silently_overwritten(string content)
    {
        // The constructor has already reloaded, so this content is seen because the file is read
        // on first access. Besides broken JSON, the rows include valid JSON of the wrong shape,
        // such as an array or a null section.
        File.WriteAllText(PrefsFile, content);

        Assert.Equal(3, PlayerPrefs.GetInt("coins", 3));
        Assert.Equal("none", PlayerPrefs.GetString("name", "none"));
        // Two reads were made but one error is logged, so the load isn't tried again for each key.
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains("set aside", error.Text);
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));

        // Writing starts a new file beside the set-aside copy. The reload then reads it without a
        // second error, and the copy keeps its content.
        PlayerPrefs.SetInt("coins", 8);
        PlayerPrefs.Reload();
        Assert.Equal(8, PlayerPrefs.GetInt("coins"));
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.Single(_log.Lines);
    }
}
