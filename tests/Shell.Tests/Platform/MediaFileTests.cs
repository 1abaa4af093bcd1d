using Engine.IO;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Phone;
using Engine.Rendering;
using Shell.Platform;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Platform;

/// <summary>Pictures saved to the photo folder with a media scan, and the hot-fix's file reads and writes.</summary>
public sealed class MediaFileTests : IDisposable
{
    private readonly SdkScene _scene = new();

    public void Dispose()
    {
        MediaFolder.path = null;
        _scene.Dispose();
    }

    private static ExtentionTools Tools => ExtentionTools.GetInstance();

    private string Gallery => Path.Combine(_scene.Folder, "DCIM");

    private static byte[] Png(int w, int h) => PictureScene.Filled(w, h, Color.green).EncodeToPNG();

    /// <summary>Files in the folder, scratch files included, by name.</summary>
    private static string[] FilesIn(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray() : [];

    [Fact]
    public void A_picture_goes_into_the_photo_folder_under_the_players_data_replacing_one_of_its_name_and_is_scanned_exactly()
    {
        Tools.SaveMediaFileByBytes("room_4711.png", Png(3, 3));
        Tools.SaveMediaFileByBytes("room_4711.png", Png(40, 30));

        var path = Path.Combine(Gallery, "room_4711.png");
        Assert.Equal(["room_4711.png"], FilesIn(Gallery));
        Assert.Equal("40 30 PNG", DebianTool.Identify(path));
        Assert.Equal([path, path], _scene.Native.ScannedMedia);
        Assert.Equal([path], (string[])_scene.Native.Calls.Last(c => c.method == "scanFile").args.Select(a => (string)a!).ToArray());
    }

    [Fact]
    public void The_photo_folder_is_a_setting()
    {
        var elsewhere = Path.Combine(_scene.Folder, "Pictures", "Tile Rooms");
        MediaFolder.path = elsewhere;

        Tools.SaveMediaFileByBytes("shot.png", Png(2, 2));

        Assert.Equal(["shot.png"], FilesIn(elsewhere));
        Assert.False(Directory.Exists(Gallery));
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("sub/shot.png")]
    [InlineData("sub\\shot.png")]
    [InlineData("/etc/shot.png")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("c:shot.png")]
    [InlineData("shot\0.png")]
    public void A_media_name_that_is_not_a_plain_file_name_is_refused_and_nothing_is_written_or_scanned(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => Tools.SaveMediaFileByBytes(name, Png(2, 2)));

        Assert.Contains("not a plain file name", e.Message);
        Assert.Empty(FilesIn(Gallery));
        Assert.Empty(FilesIn(_scene.Folder));
        Assert.Empty(_scene.Native.ScannedMedia);
    }

    [Fact]
    public void A_failed_write_says_so_keeps_the_old_picture_and_leaves_no_partial_file()
    {
        Tools.SaveMediaFileByBytes("keep.png", Png(5, 5));
        // A folder of the picture's name in the way of the second name: the move into place fails.
        Directory.CreateDirectory(Path.Combine(Gallery, "blocked.png"));

        Assert.Throws<IOException>(() => Tools.SaveMediaFileByBytes("blocked.png", Png(6, 6)));

        Assert.Equal(["keep.png"], FilesIn(Gallery));
        Assert.Equal([Path.Combine(Gallery, "keep.png")], _scene.Native.ScannedMedia);
    }

    [Fact]
    public void A_failed_scan_reaches_the_caller_after_the_picture_is_written()
    {
        JavaRuntime.UnregisterClass(DesktopMediaScanner.JavaName);

        var e = Assert.Throws<JavaException>(() => Tools.SaveMediaFileByBytes("shot.png", Png(2, 2)));

        Assert.Contains(DesktopMediaScanner.JavaName, e.Message);
        Assert.Equal(["shot.png"], FilesIn(Gallery));
    }

    [Fact]
    public void Scanning_a_file_that_does_not_exist_is_an_error_of_the_scanner()
    {
        var missing = Path.Combine(Gallery, "missing.png");

        var e = Assert.Throws<JavaException>(() => Tools.ScanFile([missing]));

        Assert.Contains("FileNotFoundException", e.Message);
        Assert.Empty(_scene.Native.ScannedMedia);
    }

    [Fact]
    public void A_file_is_read_when_there_and_none_when_not_and_written_whole_in_place_of_the_old()
    {
        var path = Path.Combine(_scene.Folder, "voice.dat");
        Assert.Null(Tools.ReadFile(path));

        Tools.WriteFile(path, [1, 2, 3, 4]);
        Tools.WriteFile(path, [9]);

        Assert.Equal([9], Tools.ReadFile(path));
        Assert.Equal(["voice.dat"], FilesIn(_scene.Folder).Where(f => f != "prefs.json").ToArray());
    }

    [Fact]
    public void A_write_into_a_folder_that_is_not_there_fails_with_the_files_name()
    {
        var path = Path.Combine(_scene.Folder, "no-such-folder", "voice.dat");

        var e = Assert.Throws<IOException>(() => Tools.WriteFile(path, [1]));

        Assert.Contains(path, e.Message);
    }

    [Theory]
    [InlineData("AQID", "pic.bin", new byte[] { 1, 2, 3 })]
    [InlineData("not base64!", "pic.bin", null)]
    [InlineData("AQID", "../pic.bin", null)]
    [InlineData("AQID", "sub/pic.bin", null)]
    public void Base64_is_written_to_the_folder_and_name_joined_and_anything_else_writes_nothing_and_raises_nothing(string source, string name, byte[]? written)
    {
        // One folder down, so a name that climbs out would land beside it, where the test looks too.
        var folder = Path.Combine(_scene.Folder, "inner") + "/";
        Directory.CreateDirectory(Path.Combine(folder, "sub"));

        ExtentionTools.Base64ToFile(source, name, folder);

        Assert.DoesNotContain(FilesIn(_scene.Folder), f => f != "prefs.json");
        Assert.Empty(FilesIn(Path.Combine(folder, "sub")));
        if (written is null) Assert.Empty(FilesIn(folder));
        else Assert.Equal(written, File.ReadAllBytes(folder + name));
        Assert.DoesNotContain(_scene.Log.Lines, l => l.Type is LogType.Error or LogType.Exception && !l.Text.StartsWith("apiName:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_local_picture_name_is_a_plain_file_name_in_the_persistent_folder()
    {
        var image = new Engine.Scene.GameObject("Photo", rectTransform: true).AddComponent<Engine.UI.Image>();
        File.WriteAllBytes(Path.Combine(_scene.Folder, "photo.png"), Png(7, 4));

        Assert.Throws<ArgumentException>(() => Tools.LoadLocalImage("../photo.png", image));
        Tools.LoadLocalImage("photo.png", image);

        _scene.StepUntil(() => image.sprite is not null, what: "the local picture did not load");
        Assert.Equal((7, 4), (image.sprite!.texture.width, image.sprite.texture.height));
    }
}
