using Desktop;
using Engine.Assets;
using Engine.IO;
using Engine.Scene;
using Engine.UI;
using StandIn;
using Xunit;

namespace Window.Tests;

public sealed class StartUpWindowTests : IDisposable
{
    // Where the start-up's last step ("Loading Ready") leaves the launch slider.
    private const float ReadyProgress = 0.7f;
    private const string ReadyText = "Loading Ready";

    private readonly ScratchFolder _folder = new("window-start-up");

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public async Task The_real_start_up_reaches_loading_ready_in_the_window_on_the_background_it_loads()
    {
        await using var startUp = await StandInStartUp.StartAsync(_folder.Path);
        var data = startUp.DataFolder;
        var path = Path.Combine(_folder.Path, "start-up.png");
        var readyPath = Path.Combine(_folder.Path, "ready.png");

        using (var display = XDisplay.Acquire())
        {
            var (exitCode, output) = DesktopProgram.Run(display.Name, "--frames", "240", "--screenshot", path, "--data", data);
            Assert.True(exitCode == 0, $"the program ended with {exitCode}: {output}");
            Assert.True(output.Contains("[Log] finish Init", StringComparison.Ordinal), $"the start-up did not finish within the frames:\n{output}");
            // The sample hot-fix asks for the CSV tables, and their load moves the start-up to its last step.
            Assert.True(output.Contains("[Log] Start PreparingGame", StringComparison.Ordinal), $"the CSV tables did not load within the frames:\n{output}");
            Assert.DoesNotContain("[Exception]", output, StringComparison.Ordinal);
            // The same words drawn by the program on its first scene, in the same font and size: what "Loading Ready" looks like.
            (exitCode, output) = DesktopProgram.Run(display.Name, "--frames", "5", "--screenshot", readyPath, "--text", ReadyText, "--no-entry");
            Assert.True(exitCode == 0, $"the program ended with {exitCode}: {output}");
        }
        Assert.Contains(startUp.Services.Received, r => r.Path == HttpStandIn.GetConfigPath);

        var shot = Screenshot.Load(path);
        var items = BundledLayout("ui_bg", "Bg", shot.Width, shot.Height,
            bg => bg.transform.Find("UILaunch/Slider")!.gameObject.GetComponent<Slider>()!.value = ReadyProgress);
        var paper = Screenshot.Rgb(items["Bg"].graphic.color);

        // The loaded background covers the whole screen.
        Assert.All(new[] { (0, 0), (shot.Width - 1, 0), (0, shot.Height - 1), (shot.Width - 1, shot.Height - 1) },
            corner => Assert.Equal(paper, shot.At(corner.Item1, corner.Item2)));

        // Along the middle of the slider: the fill colour up to the ready value, the slider's background after it.
        shot.AssertSliderRow(items["Background"].rect, items["Fill"].rect, ReadyProgress, items["Fill"].graphic.color, items["Background"].graphic.color);

        // The launch text reads "Loading Ready": its glyphs are those of the words drawn alone.
        var shown = InkMask.Crop(shot.Coverage(items["Text"].rect, paper, Screenshot.Rgb(items["Text"].graphic.color)));
        var ready = Screenshot.Load(readyPath);
        var readyText = FirstSceneLayout.Of(ReadyText, 0, ready.Width, ready.Height)["Text"];
        var expected = InkMask.Crop(ready.Coverage(readyText, Screenshot.Rgb(FirstScene.BackgroundColor), Screenshot.Rgb(Engine.Mathematics.Color.white)));
        Assert.True(expected.Count(c => c == '#') > 300, "the words drawn alone have almost no ink");
        Assert.True(shown == expected, $"the launch text does not read \"{ReadyText}\"; it shows\n{shown}\nwhere the words look like\n{expected}");

        // The title's leading CJK word: ink in each glyph cell, and no two cells alike ('?' stand-ins would be).
        var title = (Text)items["Title"].graphic;
        var cjk = title.text.Split(' ')[0];
        Assert.All(cjk, c => Assert.True(c >= '\u2E80', $"the title does not begin with CJK glyphs: {title.text}"));
        var ink = shot.Ink(items["Title"].rect, paper);
        var bands = InkMask.Bands(ink);
        var (top, bottom) = (bands[0].start, bands[^1].end);
        var start = InkMask.Columns(ink, top, bottom).start;
        var end = InkMask.WordEnd(ink, top, bottom, title.fontSize / 8);
        var cell = (end - start) / (float)cjk.Length;
        var glyphs = Enumerable.Range(0, cjk.Length)
            .Select(i => InkMask.Crop(ink, top, bottom, start + (int)MathF.Round(i * cell), start + (int)MathF.Round((i + 1) * cell)))
            .ToArray();
        Assert.All(glyphs, g => Assert.True(g.Count(c => c == '#') > 100, $"a CJK glyph cell of the title is nearly empty:\n{g}"));
        Assert.Equal(cjk.Length, glyphs.Distinct().Count());

        // The sample's hall screen, from the bundle "ui_common": its panel, and its banner picture decoded from the same bundle.
        var hall = BundledLayout("ui_common", "UIHall", shot.Width, shot.Height);
        var panel = hall["UIHall"].rect;
        Assert.Equal(Screenshot.Rgb(hall["UIHall"].graphic.color), shot.At((int)(panel.x + panel.width) - 4, (int)panel.y + 4));
        var banner = hall["Banner"].rect;
        var pixels = Enumerable.Range((int)banner.x + 2, (int)banner.width - 4)
            .SelectMany(x => Enumerable.Range((int)banner.y + 2, (int)banner.height - 4).Select(y => shot.At(x, y))).ToArray();
        Assert.True(pixels.Count(p => p == (200, 40, 40)) > pixels.Length / 4, "the banner shows too little of its red squares");
        Assert.True(pixels.Count(p => p == (240, 200, 80)) > pixels.Length / 4, "the banner shows too little of its gold squares");
    }

    /// <summary>Where the graphics of a bundled screen sit on a screen of this size, laid out without a window under a stretched root canvas.</summary>
    private static Dictionary<string, UiDrawItem> BundledLayout(string bundleName, string asset, int width, int height, Action<GameObject>? set = null)
    {
        using var host = new TestHost();
        var bundle = AssetBundle.LoadFromFile(Path.Combine(Application.packagedAssetsFolder, "Android", "AssetBundle", bundleName + ".assetBundle"));
        var canvas = new GameObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        ((RectTransform)canvas.transform).Stretch();
        var screen = Prefab.Instantiate(bundle.LoadAsset<GameObject>(asset)!, canvas.transform);
        bundle.Unload(true);
        set?.Invoke(screen);
        var list = new UiDrawList();
        list.Build(host.Host.Scene, width, height);
        return list.Items.ToDictionary(i => i.graphic.gameObject.name);
    }
}
