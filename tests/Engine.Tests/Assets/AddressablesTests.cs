/*
 * Checks loading by key through a JSON catalogue: plain files, bundles, prefabs, download sizes
 * and release. A test writes a catalogue into a scratch folder set as the packaged assets folder,
 * starts a load and steps the host's frames until the operation is done. Failures are read from
 * the handle's status and exception, because a failed load ends with a null result and does not
 * throw. The packaged folder, the id transform and the open bundles are shared by the whole
 * process, so they are put back after use.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.IO;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Assets;

public sealed class AddressablesTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly ScratchFolder _scratch = new("catalog-");

    /// <summary>
    /// The packaged folder is a subfolder of the scratch folder, with outside.txt beside it. A
    /// location of "../outside.txt" thus names a file that exists, and its refusal cannot be put
    /// down to absence.
    /// </summary>
    public AddressablesTests()
    {
        Application.packagedAssetsFolder = Path.Combine(_scratch.Path, "assets");
        Directory.CreateDirectory(Path.Combine(_scratch.Path, "assets", "Data"));
        File.WriteAllBytes(Path.Combine(_scratch.Path, "assets", "Data", "blob.bytes"), [0, 1, 2, 255]);
        File.WriteAllText(Path.Combine(_scratch.Path, "outside.txt"), "not packaged");
    }

    public void Dispose()
    {
        // Bundles stay open across tests, looked up by path, so those under the scratch folder are
        // unloaded before it is deleted. For other files the lookup gives null and nothing
        // happens.
        foreach (var file in Directory.GetFiles(_scratch.Path, "*", SearchOption.AllDirectories)) AssetBundle.GetLoaded(file)?.Unload(true);
        try
        {
            _host.Dispose();
        }
        finally
        {
            // Set back even if the host's disposal throws, so that later tests do not point to a
            // deleted folder.
            Application.packagedAssetsFolder = null!;
            _scratch.Dispose();
        }
    }

    /// <summary>
    /// Overwrites the previous catalogue. A test that does not call this has none.
    /// </summary>
    private void Catalog(string json) => File.WriteAllText(Path.Combine(_scratch.Path, "assets", Addressables.CatalogFileName), json);

    /// <summary>
    /// Loads finish while frames are stepped, so waiting without stepping would not end them.
    /// </summary>
    private void RunUntilDone(Engine.Routines.AsyncOperation operation) => _host.StepUntil(() => operation.isDone, what: "the end of the load");

    [Fact]
    public async Task A_text_asset_loads_by_key_and_completes_on_the_main_thread()
    {
        Catalog("""{ "blob": { "kind": "text", "location": "Data/blob.bytes" } }""");

        var handle = Addressables.LoadAssetAsync<TextAsset>("blob");
        // Taken before the first await, after which the test may continue on a different thread.
        var main = Environment.CurrentManagedThreadId;
        var completedOn = -1;
        handle.completed += _ => completedOn = Environment.CurrentManagedThreadId;
        RunUntilDone(handle);

        Assert.Equal(main, completedOn);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.Null(handle.OperationException);
        var asset = await handle;
        Assert.Same(handle.Result, asset);
        Assert.Equal([0, 1, 2, 255], asset!.bytes);
        // Writing into the returned array must not reach the asset: bytes hands out a copy, so the
        // next read still starts with 0.
        asset.bytes[0] = 9;
        Assert.Equal(0, asset.bytes[0]);
        // A handler added after completion is called at once, during the subscription, so no frame
        // is needed.
        var late = false;
        handle.completed += _ => late = true;
        Assert.True(late);
    }

    /// <summary>
    /// Each row is a label, a catalogue and the exception expected for the key "blob". Leaving the
    /// folder, an absolute path and the folder itself are all invalid data, while a proper path
    /// without a file is a missing file. The last row asks for a prefab entry as a text asset,
    /// hence a failed cast.
    /// </summary>
    public static TheoryData<string, string, Type> Failures => new()
    {
        { "unknown key", """{ "other": { "kind": "text", "location": "Data/blob.bytes" } }""", typeof(KeyNotFoundException) },
        { "location leaves the folder", """{ "blob": { "kind": "text", "location": "../outside.txt" } }""", typeof(InvalidDataException) },
        { "absolute location", """{ "blob": { "kind": "text", "location": "/etc/hostname" } }""", typeof(InvalidDataException) },
        { "location is the folder itself", """{ "blob": { "kind": "text", "location": "." } }""", typeof(InvalidDataException) },
        { "file absent", """{ "blob": { "kind": "text", "location": "Data/none.bytes" } }""", typeof(FileNotFoundException) },
        { "entry without location", """{ "blob": { "kind": "text" } }""", typeof(InvalidDataException) },
        { "catalogue not JSON", "{ blob", typeof(InvalidDataException) },
        { "unknown kind", """{ "blob": { "kind": "prefab", "location": "Data/blob.bytes" } }""", typeof(InvalidCastException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_load_that_cannot_be_served_resolves_to_nothing_and_says_why(string name, string catalog, Type error)
    {
        Catalog(catalog);

        var handle = Addressables.LoadAssetAsync<TextAsset>("blob");
        RunUntilDone(handle);

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        // Awaiting a failed handle gives null; the reason is found only in OperationException.
        Assert.Null(await handle);
        Assert.True(error.IsInstanceOfType(handle.OperationException), $"{name}: {handle.OperationException}");
    }

    [Fact]
    public async Task Without_a_catalogue_and_as_another_type_nothing_loads()
    {
        var missing = Addressables.LoadAssetAsync<TextAsset>("blob");
        RunUntilDone(missing);
        // Written after the first load has failed for lack of a catalogue. The second load then
        // finds it and fails on the type instead, so the earlier absence is not remembered.
        Catalog("""{ "blob": { "kind": "text", "location": "Data/blob.bytes" } }""");
        var texture = Addressables.LoadAssetAsync<Texture2D>("blob");
        RunUntilDone(texture);

        Assert.Null(await missing);
        Assert.IsType<FileNotFoundException>(missing.OperationException);
        Assert.Null(await texture);
        Assert.IsType<InvalidCastException>(texture.OperationException);
    }

    /// <summary>
    /// "fillRect" refers by name to the slider's own child, which has to be connected after both
    /// exist. The text starts inactive.
    /// </summary>
    private const string PanelPrefab = """
        { "name": "Panel", "rect": {}, "children": [
            { "name": "Slider", "rect": {}, "components": [ { "type": "Slider", "value": 0.25, "fillRect": "Fill" } ],
              "children": [ { "name": "Fill", "rect": {}, "components": [ { "type": "Image", "color": [1, 0, 0] } ] } ] },
            { "name": "Text", "rect": {}, "active": false, "components": [ { "type": "Text", "text": "连接中", "fontSize": 20, "alignment": "UpperLeft" } ] } ] }
        """;

    [Fact]
    public void A_prefab_instantiates_under_a_parent_with_its_components_wired()
    {
        File.WriteAllText(Path.Combine(_scratch.Path, "assets", "Data", "panel.json"), PanelPrefab);
        Catalog("""{ "Panel": { "kind": "prefab", "location": "Data/panel.json" } }""");
        var parent = new Engine.Scene.GameObject("Layer", rectTransform: true);

        var handle = Addressables.InstantiateAsync("Panel", parent.transform);
        RunUntilDone(handle);

        var panel = handle.Result!;
        Assert.Same(parent.transform, panel.transform.parent);
        var slider = panel.transform.Find("Slider")!.gameObject.GetComponent<Engine.UI.Slider>()!;
        Assert.Equal(0.25f, slider.value);
        // The slider's value of 0.25 has been carried over to its fill, which shows that the named
        // reference was resolved and applied.
        Assert.Equal(0.25f, slider.fillRect!.anchorMax.X);
        // Find on a transform also returns inactive children, so the hidden text can be reached.
        var text = panel.transform.Find("Text")!.gameObject;
        Assert.False(text.activeSelf);
        Assert.Equal("连接中", text.GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal(Engine.UI.TextAnchor.UpperLeft, text.GetComponent<Engine.UI.Text>()!.alignment);
        Assert.True(Addressables.ReleaseInstance(panel));
        Assert.False(Engine.Scene.EngineObject.IsAlive(panel));
        // The parent was made by the test and not by Addressables, so releasing it is refused with
        // false.
        Assert.False(Addressables.ReleaseInstance(parent));
    }

    /// <summary>
    /// Pairs a faulty prefab with a text the error must contain: the missing property, the unknown
    /// value, or the path of the object, as "A/B" for a fault in the child B. The last prefab is
    /// cut off in the middle.
    /// </summary>
    [Theory]
    [InlineData("""{ "children": [] }""", "name")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Sprite" } ] }""", "Sprite")]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Image", "color": [1] } ] } ] }""", "A/B")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Slider", "fillRect": "Nope" } ] }""", "Nope")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Text", "alignment": "Sideways" } ] }""", "Sideways")]
    [InlineData("""{ "name": """, "not valid JSON")]
    public void A_malformed_prefab_fails_its_load_naming_the_fault(string json, string named)
    {
        File.WriteAllText(Path.Combine(_scratch.Path, "assets", "Data", "bad.json"), json);
        Catalog("""{ "Bad": { "kind": "prefab", "location": "Data/bad.json" } }""");
        // Counted before the load and compared after it, so that a prefab failing halfway, as with
        // the child B, leaves no object behind in the scene.
        var rootsBefore = _host.Host.Scene.Roots.Count;

        var handle = Addressables.InstantiateAsync("Bad");
        RunUntilDone(handle);

        Assert.Null(handle.Result);
        Assert.Contains(named, handle.OperationException!.Message);
        Assert.Equal(rootsBefore, _host.Host.Scene.Roots.Count);
    }

    [Fact]
    public void Every_location_passes_the_id_transform_and_a_bundled_asset_is_read_from_the_bundle_it_names()
    {
        var bundle = Path.Combine(_scratch.Path, "cache.bundle");
        // The bundle lies outside the packaged folder, and the catalogue gives a location where no
        // file exists. The load can succeed only through the path the transform returns.
        File.WriteAllBytes(bundle, AssetBundleWriter.Write("ui_bundle", [new("inner.txt", AssetKind.Text, System.Text.Encoding.UTF8.GetBytes("from the bundle"))]));
        Catalog("""
            { "blob": { "kind": "text", "location": "Data/blob.bytes" },
              "bundled": { "kind": "text", "location": "aa/Android/bundled", "bundle": { "name": "ui_bundle", "hash": "abc123" }, "asset": "inner.txt" } }
            """);
        var seen = new List<ResourceLocation>();
        Addressables.InternalIdTransformFunc = location =>
        {
            seen.Add(location);
            // Only entries with a "bundle" carry request options in Data. Those are sent to the
            // bundle file, and the plain entry keeps its own location.
            return location.Data is AssetBundleRequestOptions ? "file://" + bundle : location.InternalId;
        };
        try
        {
            var plain = Addressables.LoadAssetAsync<TextAsset>("blob");
            RunUntilDone(plain);
            var bundled = Addressables.LoadAssetAsync<TextAsset>("bundled");
            RunUntilDone(bundled);

            Assert.Equal([0, 1, 2, 255], plain.Result!.bytes);
            Assert.Equal("from the bundle", bundled.Result!.text);
            Assert.Null(seen[0].Data);
            Assert.Equal(new AssetBundleRequestOptions("ui_bundle", "abc123"), seen[1].Data);
            Assert.Equal("bundled", seen[1].PrimaryKey);
        }
        finally
        {
            // The transform is static and would otherwise redirect the loads of later tests.
            Addressables.InternalIdTransformFunc = null;
        }
    }

    /// <summary>
    /// Writes the bundle inside the packaged folder, so that a catalogue can name it as "Bundles/"
    /// plus the name and ".assetBundle". The returned path also serves to look the open bundle up.
    /// </summary>
    private string PackagedBundle(string name, params AssetBundleWriter.Asset[] assets)
    {
        var path = Path.Combine(_scratch.Path, "assets", "Bundles", name + ".assetBundle");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, AssetBundleWriter.Write(name, assets));
        return path;
    }

    [Fact]
    public void Every_kind_loads_from_a_bundle_and_a_prefab_also_loads_as_a_template_object()
    {
        // The assets carry the same names as the catalogue keys, because these entries have no
        // "asset" property and the key has to find the asset in the bundle.
        PackagedBundle("kinds",
            new("Hall", AssetKind.Prefab, AssetBytes.Prefab("Hall")),
            new("bg", AssetKind.Texture, AssetBytes.Png(2, 2)),
            new("icon", AssetKind.Sprite, AssetBytes.Jpeg(2, 2)),
            new("tiles", AssetKind.Atlas, AssetBytes.Png(2, 1)),
            new("click", AssetKind.Audio, AssetBytes.Wav([1, 2, 3], 1, 44100)));
        Catalog("""
            { "Hall": { "kind": "prefab", "location": "Bundles/kinds.assetBundle", "bundle": { "name": "kinds", "hash": "1" } },
              "bg": { "kind": "texture", "location": "Bundles/kinds.assetBundle", "bundle": { "name": "kinds", "hash": "1" } },
              "icon": { "kind": "sprite", "location": "Bundles/kinds.assetBundle", "bundle": { "name": "kinds", "hash": "1" } },
              "tiles": { "kind": "atlas", "location": "Bundles/kinds.assetBundle", "bundle": { "name": "kinds", "hash": "1" }, "sprites": { "a": [0, 0, 1, 1], "b": [1, 0, 1, 1] } },
              "click": { "kind": "audio", "location": "Bundles/kinds.assetBundle", "bundle": { "name": "kinds", "hash": "1" } } }
            """);

        var template = Addressables.LoadAssetAsync<GameObject>("Hall");
        var prefab = Addressables.LoadAssetAsync<Prefab>("Hall");
        var texture = Addressables.LoadAssetAsync<Texture2D>("bg");
        var sprite = Addressables.LoadAssetAsync<Engine.UI.Sprite>("icon");
        var atlas = Addressables.LoadAssetAsync<Engine.UI.SpriteAtlas>("tiles");
        var clip = Addressables.LoadAssetAsync<Engine.Audio.AudioClip>("click");
        // Asking for object accepts what the entry's kind produces, here a Texture2D.
        var anything = Addressables.LoadAssetAsync<object>("bg");
        // All seven loads are started before the first frame is stepped, so they share the one
        // bundle while it is being opened.
        foreach (var h in new Engine.Routines.AsyncOperation[] { template, prefab, texture, sprite, atlas, clip, anything }) RunUntilDone(h);

        Assert.Equal("Hall", template.Result!.name);
        // The template is an object outside the scene: Find does not see it until an instance has
        // been made from it.
        Assert.Null(GameObject.Find("Hall"));
        Assert.Equal("Hall", prefab.Result!.Name);
        Assert.Equal(2, texture.Result!.width);
        Assert.Equal(2, sprite.Result!.rect.width);
        // The count comes from the two rectangles in the catalogue, each cutting one pixel from
        // the 2 by 1 image.
        Assert.Equal(2, atlas.Result!.spriteCount);
        Assert.Equal(3, clip.Result!.samples);
        Assert.IsType<Texture2D>(anything.Result);

        // The cast picks the overload that takes any object. It accepts the loaded template here,
        // and further down it answers 42 with a failed operation and not an exception.
        var instance = Addressables.InstantiateAsync((object)template.Result);
        RunUntilDone(instance);
        Assert.Same(instance.Result, GameObject.Find("Hall"));
        Assert.True(Addressables.ReleaseInstance(instance.Result!));
        var refused = Addressables.InstantiateAsync((object)42);
        RunUntilDone(refused);
        Assert.Equal(AsyncOperationStatus.Failed, refused.Status);
    }

    [Fact]
    public void A_bundle_not_yet_open_counts_as_the_download_and_an_open_one_as_nothing_to_fetch()
    {
        var path = PackagedBundle("dl", new AssetBundleWriter.Asset("a", AssetKind.Text, new byte[5000]), new AssetBundleWriter.Asset("b", AssetKind.Text, [1]));
        Catalog("""
            { "a": { "kind": "text", "location": "Bundles/dl.assetBundle", "bundle": { "name": "dl", "hash": "1" } },
              "b": { "kind": "text", "location": "Bundles/dl.assetBundle", "bundle": { "name": "dl", "hash": "1" } },
              "blob": { "kind": "text", "location": "Data/blob.bytes" } }
            """);

        var first = Addressables.LoadAssetAsync<TextAsset>("a");
        // The first load must have opened the bundle before the second starts, or the second would
        // not meet an open one.
        RunUntilDone(first);
        var second = Addressables.LoadAssetAsync<TextAsset>("b");
        var plain = Addressables.LoadAssetAsync<TextAsset>("blob");
        RunUntilDone(second);
        RunUntilDone(plain);

        // The whole bundle file counts as the download, though only one asset is wanted from it.
        var size = new FileInfo(path).Length;
        Assert.Equal(new DownloadStatus(size, size, true), first.GetDownloadStatus());
        Assert.Equal(1f, first.GetDownloadStatus().Percent);
        // With the bundle open there is nothing to fetch: 0 of 0 bytes, and done.
        Assert.Equal(new DownloadStatus(0, 0, true), second.GetDownloadStatus());
        Assert.Equal(1f, plain.GetDownloadStatus().Percent);
    }

    [Fact]
    public void Releasing_the_last_handle_that_read_from_a_bundle_unloads_it_and_a_second_release_only_warns()
    {
        var path = PackagedBundle("rel", new AssetBundleWriter.Asset("a", AssetKind.Text, [1]), new AssetBundleWriter.Asset("b", AssetKind.Text, [2]));
        Catalog("""
            { "a": { "kind": "text", "location": "Bundles/rel.assetBundle", "bundle": { "name": "rel", "hash": "1" } },
              "b": { "kind": "text", "location": "Bundles/rel.assetBundle", "bundle": { "name": "rel", "hash": "1" } } }
            """);
        using var log = new LogCapture();
        var a = Addressables.LoadAssetAsync<TextAsset>("a");
        var b = Addressables.LoadAssetAsync<TextAsset>("b");
        RunUntilDone(a);
        RunUntilDone(b);
        var bundle = AssetBundle.GetLoaded(path)!;

        Addressables.Release(a);
        // A released handle is invalid and drops its result at once, even while the bundle stays
        // open for b.
        Assert.False(a.IsValid());
        Assert.Null(a.Result);
        Assert.True(bundle.isLoaded);
        Addressables.Release(b);
        // With b released no handle reads from the bundle, so it is unloaded and no longer found
        // by its path.
        Assert.False(bundle.isLoaded);
        Assert.Null(AssetBundle.GetLoaded(path));

        Addressables.Release(b);
        // Single also shows that the two proper releases gave no warning.
        Assert.Contains("released already", Assert.Single(log.Of(Engine.Logging.LogType.Warning)).Text);
    }
}
