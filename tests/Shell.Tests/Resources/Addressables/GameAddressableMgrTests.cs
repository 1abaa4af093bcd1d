/*
 * Checks the addressable manager against a sandbox that serves a catalog and one real bundle
 * holding a prefab, a sound and a texture. Requests go in through LoadAddressable, in task or
 * coroutine style, and the sandbox is stepped until their act callbacks, isLoad marks or handles
 * show the outcome. Screens and the background take the separate instantiate and release calls.
 * The scene objects and the catalog are set up in the constructor, before the manager's Instance
 * is first read.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Shell.Core;
using Shell.Resources.Addressables;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Resources.Addressables;

public sealed class GameAddressableMgrTests : IDisposable
{
    private readonly Sandbox _box = new();
    private readonly string _bundle;

    public GameAddressableMgrTests()
    {
        // The manager lives on 3DObject/Game, so this pair has to exist before Instance is first
        // read.
        new GameObject("Game").transform.SetParent(new GameObject("3DObject").transform, false);
        _bundle = _box.SetAsset("/aa/ui.bundle", AssetBundleWriter.Write("ui",
        [
            new("Bg", "prefab", AssetBytes.Prefab("Bg")),
            new("clip", "audio", AssetBytes.Wav([1, 2], 1, 44100)),
            new("tex", "texture", AssetBytes.Png(2, 2)),
        ]));
        // The three keys point at one bundle, so the first request downloads it and later ones
        // find it open. The DoPercent test relies on that.
        _box.SetAsset("/catalog.json", System.Text.Encoding.UTF8.GetBytes("""
            { "Bg": { "kind": "prefab", "location": "aa/ui.bundle", "bundle": { "name": "ui", "hash": "h" } },
              "clip": { "kind": "audio", "location": "aa/ui.bundle", "bundle": { "name": "ui", "hash": "h" } },
              "tex": { "kind": "texture", "location": "aa/ui.bundle", "bundle": { "name": "ui", "hash": "h" } } }
            """));
    }

    public void Dispose()
    {
        // Loaded bundles are looked up through a static call, so one left open could be seen by a
        // later test. The null check covers tests that never load it.
        AssetBundle.GetLoaded(_bundle)?.Unload(true);
        _box.Dispose();
    }

    private static GameAddressableMgr Mgr => GameAddressableMgr.Instance;

    /// <summary>
    /// Rows hold total, downloaded and the expected text. A zero count is written as _, and a zero
    /// total reads 100% even with 5 downloaded. One of three gives 33.33334, where {0} takes the
    /// decimal separator of the culture under test.
    /// </summary>
    public static TheoryData<string, long, long, string> Labels => CultureScope.UnderEach(
        (0L, 0L, "Loading key 100% _/_"),
        (2000L, 0L, "Loading key 100% _/2000"),
        (2000L, 1000L, "Loading key 50% 1000/2000"),
        (2000L, 2000L, "Loading key 100% 2000/2000"),
        (3L, 1L, "Loading key 33{0}33334% 1/3"),
        (0L, 5L, "Loading key 100% 5/_"));

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_progress_label_reads_key_percentage_and_counts_with_a_blank_for_nothing(string culture, long total, long downloaded, string expected)
    {
        using var scope = new CultureScope(culture);
        // The empty name is the invariant culture, which writes a point; the other cultures used
        // here write a comma.
        var separator = culture == "" ? "." : ",";

        Assert.Equal(string.Format(expected, separator), AASLoaderDataBass.ProgressText("key", new DownloadStatus(total, downloaded, false)));
    }

    [Fact]
    public void Instance_lives_once_on_3DObject_Game()
    {
        Assert.Same(Mgr, GameAddressableMgr.Instance);
        Assert.Single(GameObject.Find("3DObject/Game")!.GetComponents<GameAddressableMgr>());
    }

    [Fact]
    public void Both_styles_call_act_with_the_asset_and_only_the_tracking_variants_mark_themselves_loaded()
    {
        var go = new AASLoadGOData { name = "Bg" };
        var music = new AASLoadMusicData { name = "clip", loadType = GameData.LoadingType.AAS_IEnumerator };
        var texture = new AASLoadTextureData { name = "tex" };
        var missing = new AASLoadGOData { name = "nothing", loadType = GameData.LoadingType.AAS_IEnumerator };
        var got = new List<string>();
        go.act = g => got.Add("go:" + g.name);
        music.act = c => got.Add("clip:" + c.samples);
        texture.act = t => got.Add("tex:" + t.width);
        missing.act = _ => got.Add("missing");

        foreach (var request in new AASLoaderDataBass[] { go, music, texture, missing }) Mgr.LoadAddressable(request);
        // The missing key never calls act, so three results are complete, and its own end has to
        // be awaited through the handle.
        _box.StepUntil(() => got.Count == 3 && missing.handle!.isDone);
        _box.Host.Step(1f / 60);

        // Sorted, so the check does not depend on which request finishes first.
        Assert.Equal(["clip:2", "go:Bg", "tex:2"], got.Order());
        Assert.True(go.isLoad);
        Assert.True(music.isLoad);
        // A texture request runs its act without setting isLoad, so only its handle tells that it
        // was loaded.
        Assert.False(texture.isLoad);
        Assert.NotNull(texture.handle);
        Assert.False(missing.isLoad);
        Assert.DoesNotContain(_box.Lines, l => l.Type == LogType.Error);
    }

    /// <summary>
    /// The null key fails before loading, with a message about the key, while Bg loads and then
    /// fails inside act. Both must end up as an exception line, since the caller of LoadAddressable
    /// holds no task to await.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Bg")]
    public void A_task_style_request_that_fails_is_logged_rather_than_lost(string? key)
    {
        _box.Log.Expect<InvalidOperationException>();
        var request = new AASLoadGOData { name = key, act = _ => throw new InvalidOperationException("the completion failed") };

        Mgr.LoadAddressable(request);
        _box.StepUntil(() => _box.Lines.Any(l => l.Type == LogType.Exception));

        Assert.Contains(_box.Lines, l => l.Type == LogType.Exception && l.Text.Contains(key is null ? "needs its key" : "the completion failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The value 9 is no named member here and stands for a number outside the handled styles.
    /// </summary>
    [Theory]
    [InlineData(GameData.LoadingType.AB_default)]
    [InlineData(GameData.LoadingType.other)]
    [InlineData((GameData.LoadingType)9)]
    public void Loading_types_other_than_the_two_addressable_styles_load_nothing(GameData.LoadingType type)
    {
        var called = false;
        var request = new AASLoadGOData { name = "Bg", loadType = type, act = _ => called = true };

        Mgr.LoadAddressable(request);
        // Nothing signals that a request was ignored, so half a second of frames passes before the
        // checks.
        for (var i = 0; i < 30; i++) _box.Host.Step(1f / 60);

        Assert.False(called);
        Assert.Null(request.handle);
    }

    [Fact]
    public void The_base_request_loads_nothing_and_its_routine_ends_after_one_frame()
    {
        var routine = new AASLoaderDataBass().DoIEnumeratorLoad();

        Assert.True(new AASLoaderDataBass().DoAsyncLoad().IsCompleted);
        // The routine yields a single null, which is one frame of waiting, and then ends.
        Assert.True(routine.MoveNext());
        Assert.Null(routine.Current);
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void DoPercent_writes_the_download_of_its_bundle_and_a_screen_label_without_font_gets_Arial()
    {
        var ui = new AASLoadUIData { name = "Bg", sliderText = new GameObject("l").AddComponent<Text>() };
        var font = new Font("Serif");
        var go = new AASLoadGOData { name = "Bg", sliderText = new GameObject("g").AddComponent<Text>() };
        go.sliderText.font = font;
        var texture = new AASLoadTextureData { name = "tex", sliderText = new GameObject("t").AddComponent<Text>() };
        texture.sliderText.text = "untouched";
        // Without a load there is no progress to write, and the label's font is left alone as
        // well.
        ui.DoPercent();
        Assert.Null(ui.sliderText.font);

        Mgr.LoadAddressable(ui);
        // The screen is loaded alone first so that the bundle's download is counted on its handle.
        _box.StepUntil(() => ui.isLoad);
        Mgr.LoadAddressable(go);
        Mgr.LoadAddressable(texture);
        // The texture is awaited through its handle because its isLoad never turns true.
        _box.StepUntil(() => go.isLoad && texture.handle!.isDone);
        // The manager's per-frame step tracks no request, so it never writes a label itself.
        Assert.Equal("", ui.sliderText.text);
        ui.DoPercent();
        go.DoPercent();
        texture.DoPercent();

        var size = new FileInfo(_bundle).Length;
        Assert.Equal($"Loading Bg 100% {size}/{size}", ui.sliderText.text);
        Assert.Same(Font.GetBuiltinResource("Arial.ttf"), ui.sliderText.font);
        // This request found the bundle already open and downloaded nothing, so both counts are
        // zero and read as _ at 100%.
        Assert.Equal("Loading Bg 100% _/_", go.sliderText.text);
        Assert.Same(font, go.sliderText.font);
        // DoPercent leaves the label of a texture request as it was, even after a finished load.
        Assert.Equal("untouched", texture.sliderText.text);
    }

    [Fact]
    public void Screens_and_the_background_are_instantiated_and_released_and_failures_log_one_line()
    {
        var screen = _box.Run(() => Mgr.LoadAddressable_UI(new AASLoadUIData { name = "Bg" }));
        var bg = _box.Run(() => Mgr.LoadAddressableBg());
        var none = _box.Run(() => Mgr.LoadAddressable_UI(new AASLoadUIData { name = "absent" }));
        var plain = new GameObject("plain");
        // A plain object is no addressable asset, so instantiating it yields null and an error
        // line.
        var refused = _box.Run(() => Mgr.InistGameObject(plain));

        Assert.Equal("Bg", screen!.name);
        // The screen and the background come from the same prefab but have to be separate
        // instances.
        Assert.NotSame(screen, bg);
        Assert.Equal("Bg", bg!.name);
        Assert.Null(none);
        Assert.Null(refused);
        Assert.Equal(["LoadAddressable_UI 'absent'  faild", "GameObject 'GameObject(plain)' InistGameObject faild"],
            _box.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Text));
        Assert.True(Mgr.ReleaseGameObject(screen));
        Assert.False(EngineObject.IsAlive(screen));
        // Release answers false for an object the manager did not instantiate.
        Assert.False(Mgr.ReleaseGameObject(plain));
    }
}
