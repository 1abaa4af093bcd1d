/*
 * Checks the packer that turns a folder of files into one bundle. NameAndKind derives an asset's
 * name and kind from its relative path, and Pack builds bytes that AssetBundle can load from
 * memory, which the demo folders exercise end to end.
 */
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;
using Packer;
using Xunit;

namespace Shell.Tests.Resources.Bundles;

public sealed class BundlePackerTests
{
    /// <summary>
    /// The ending is matched without regard to case, as Card.PNG shows, and the folder stays in the
    /// name. A leading dot does not count as an ending, so data/.hidden keeps its full name and is
    /// text, like any file without a known ending.
    /// </summary>
    [Theory]
    [InlineData("Hall.prefab.json", "Hall", "prefab")]
    [InlineData("ui/Card.PNG", "ui/Card", "texture")]
    [InlineData("photo.jpeg", "photo", "texture")]
    [InlineData("photo.jpg", "photo", "texture")]
    [InlineData("click.wav", "click", "audio")]
    [InlineData("notes.txt", "notes", "text")]
    [InlineData("data/.hidden", "data/.hidden", "text")]
    [InlineData("LICENSE", "LICENSE", "text")]
    public void A_file_becomes_an_asset_named_after_it_of_the_kind_its_ending_says(string file, string name, string kind) =>
        Assert.Equal((name, kind), BundlePacker.NameAndKind(file));

    [Fact]
    public void The_demo_bundles_hold_the_background_the_hall_screen_and_its_banner()
    {
        var bundles = Path.Combine(Sandbox.RepositoryContent, "bundles");
        var bg = AssetBundle.LoadFromMemory(BundlePacker.Pack(Path.Combine(bundles, "ui_bg")));
        var common = AssetBundle.LoadFromMemory(BundlePacker.Pack(Path.Combine(bundles, "ui_common")));
        // The bundles are unloaded even when an assertion fails, so they do not stay open for
        // other tests.
        try
        {
            Assert.Equal("ui_bg", bg.name);
            var background = bg.LoadAsset<GameObject>("Bg")!;
            Assert.NotNull(background.transform.Find("UILaunch/Slider"));
            Assert.Equal(["UIHall", "hall_banner"], common.GetAllAssetNames());
            Assert.NotNull(common.LoadAsset<GameObject>("UIHall")!.transform.Find("Banner"));
            Assert.Equal(32, common.LoadAsset<Texture2D>("hall_banner")!.width);
        }
        finally
        {
            bg.Unload(true);
            common.Unload(true);
        }
    }

    [Fact]
    public void Two_files_that_make_one_asset_name_are_refused()
    {
        using var folder = new ScratchFolder("bundle-pack-");
        folder.File("a.txt", "1");
        // Both names lose their ending and become a, which would leave one asset hidden behind the
        // other.
        folder.File("a.bytes", "2");
        Assert.Contains("\"a\"", Assert.Throws<InvalidDataException>(() => BundlePacker.Pack(folder.Path)).Message);
    }
}
