/*
 * Exercises asset bundles from zip bytes to live objects: a bundle is built in memory, usually
 * written to a scratch folder, then opened through AssetBundle, so reading, decoding and sharing
 * run together. UiBundle supplies the well-formed fixture, while Zip builds archives by hand where
 * the manifest itself must be wrong. Open bundles are held by path in state that outlives a test
 * instance, so Dispose unloads those with files in the scratch folder before deleting it. Tests of
 * asynchronous loads and fetches must step the host, as their results arrive only with a later
 * frame.
 */
using System.IO.Compression;
using System.Text;
using Engine.Assets;
using Engine.Audio;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Assets;

public sealed class AssetBundleTests : HostedTest
{
    private readonly ScratchFolder _folder = new("engine-tests-");

    public override void Dispose()
    {
        // Has to run while the folder still exists, since its files name the bundles to look up.
        // GetLoaded gives null for a file that was refused, never opened or already unloaded, so
        // those are passed over.
        foreach (var file in Directory.GetFiles(_folder.Path)) AssetBundle.GetLoaded(file)?.Unload(true);
        try
        {
            base.Dispose();
        }
        finally
        {
            // In a finally block so that the scratch files go even when the host's own teardown
            // throws.
            _folder.Dispose();
        }
    }

    /// <summary>
    /// The order is part of the tests: names and typed loads are compared against it, and the count
    /// of eight is asserted. The first prefab's root is called HallRoot, unlike its asset name, so
    /// that a test can tell which of the two names the loaded object takes.
    /// </summary>
    private static readonly AssetBundleWriter.Asset[] Every =
    [
        new("Hall", AssetKind.Prefab, AssetBytes.Prefab("HallRoot")),
        new("Card", AssetKind.Prefab, AssetBytes.Prefab("Card")),
        new("bg", AssetKind.Texture, AssetBytes.Png(3, 2)),
        new("photo", AssetKind.Texture, AssetBytes.Jpeg(4, 4)),
        new("icon", AssetKind.Sprite, AssetBytes.Png(2, 2)),
        new("tiles", AssetKind.Atlas, AssetBytes.Png(4, 2), new Dictionary<string, float[]> { ["left"] = [0, 0, 2, 2], ["right"] = [2, 0, 2, 2] }),
        new("notes", AssetKind.Text, Encoding.UTF8.GetBytes("hello")),
        new("click", AssetKind.Audio, AssetBytes.Wav([0, 16384, -32768, 32767], 2, 22050)),
    ];

    private string Write(string file, byte[] bytes)
    {
        var path = Path.Combine(_folder.Path, file);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private string UiBundle() => Write("ui.assetBundle", AssetBundleWriter.Write("ui", Every));

    [Fact]
    public void Every_kind_loads_as_its_type_from_memory_and_is_decoded_once()
    {
        var bundle = AssetBundle.LoadFromFile(UiBundle());

        Assert.Equal("ui", bundle.name);
        Assert.Equal(["Hall", "Card", "bg", "photo", "icon", "tiles", "notes", "click"], bundle.GetAllAssetNames());
        var hall = bundle.LoadAsset<GameObject>("Hall")!;
        // The asset name replaces the root's own name, HallRoot, on the loaded template.
        Assert.Equal("Hall", hall.name);
        Assert.Equal("hi", hall.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);
        Assert.Same(hall, bundle.LoadAsset<GameObject>("Hall"));
        // A template is kept out of scene lookup, under its asset name as well as its root's name.
        Assert.Null(GameObject.Find("Hall"));
        Assert.Null(GameObject.Find("HallRoot"));

        var bg = bundle.LoadAsset<Texture2D>("bg")!;
        Assert.Equal((3, 2), (bg.width, bg.height));
        // Opposite corners of the 3 by 2 image, so a flipped or transposed decode would show.
        Assert.Equal(Color.red, bg.GetPixel(0, 0));
        Assert.Equal(Color.blue, bg.GetPixel(2, 1));
        Assert.Equal((4, 4), (bundle.LoadAsset<Texture2D>("photo")!.width, bundle.LoadAsset<Texture2D>("photo")!.height));
        Assert.Equal(new Rect(0, 0, 2, 2), bundle.LoadAsset<Sprite>("icon")!.rect);
        var atlas = bundle.LoadAsset<SpriteAtlas>("tiles")!;
        Assert.Equal(2, atlas.spriteCount);
        Assert.Equal(new Rect(2, 0, 2, 2), atlas.GetSprite("right")!.rect);
        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("notes")!.text);

        var click = bundle.LoadAsset<AudioClip>("click")!;
        // Four interleaved values over two channels make 2 samples per channel, which is what the
        // clip reports.
        Assert.Equal((2, 2, 22050), (click.samples, click.channels, click.frequency));
        var samples = new float[4];
        Assert.True(click.GetData(samples, 0));
        // 16-bit values are divided by 32768: 16384 gives 0.5 and -32768 gives -1, while 32767
        // stays just below 1.
        Assert.Equal([0f, 0.5f, -1f, 32767 / 32768f], samples);
    }

    [Fact]
    public void Missing_names_and_other_types_give_nothing_and_all_assets_of_a_type_come_in_manifest_order()
    {
        var bundle = AssetBundle.LoadFromFile(UiBundle());

        // An unknown name and a known name asked for as the wrong type both give null instead of
        // throwing.
        Assert.Null(bundle.LoadAsset("nothing", typeof(GameObject)));
        Assert.Null(bundle.LoadAsset("notes", typeof(GameObject)));
        Assert.Null(bundle.LoadAsset("Hall", typeof(Texture2D)));
        Assert.Equal(["Hall", "Card"], bundle.LoadAllAssets(typeof(GameObject)).Cast<GameObject>().Select(g => g.name));
        // Asking for object matches each kind, so the count equals the length of the fixture list.
        Assert.Equal(8, bundle.LoadAllAssets(typeof(object)).Length);
    }

    [Fact]
    public void A_file_is_opened_once_and_shared_until_unloaded_and_unloading_can_destroy_its_templates()
    {
        var path = UiBundle();
        var first = AssetBundle.LoadFromFile(path);
        var template = first.LoadAsset<GameObject>("Hall")!;

        Assert.Same(first, AssetBundle.LoadFromFile(path));
        Assert.Same(first, AssetBundle.GetLoaded(path));
        // The second argument is the key for sharing: bytes loaded under the full path of an open
        // file give back the bundle already open there.
        Assert.Same(first, AssetBundle.LoadFromMemory(File.ReadAllBytes(path), Path.GetFullPath(path)));

        // Unloading with false closes the bundle and frees its path but leaves loaded templates
        // alive. From then on, loading from the closed instance throws instead of giving null.
        first.Unload(false);
        Assert.False(first.isLoaded);
        Assert.True(EngineObject.IsAlive(template));
        Assert.Null(AssetBundle.GetLoaded(path));
        Assert.Throws<InvalidOperationException>(() => first.LoadAsset("Hall", typeof(GameObject)));

        var second = AssetBundle.LoadFromFile(path);
        Assert.NotSame(first, second);
        var again = second.LoadAsset<GameObject>("Hall")!;
        // The reopened bundle decodes afresh, so the template that survived the first unload is
        // not reused.
        Assert.NotSame(template, again);
        second.Unload(true);
        Assert.False(EngineObject.IsAlive(again));
    }

    /// <summary>
    /// Each row holds a label, a factory for the bytes and a fragment of the expected message. The
    /// rows for entries that leave the bundle do store an entry under that very name, so the
    /// refusal comes from the path and not from a missing entry.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Refused => new()
    {
        { "not a zip", () => Encoding.UTF8.GetBytes("not a bundle"), "not a zip archive" },
        { "no manifest", () => Zip(("a.txt", "x")), "has no manifest.json" },
        { "manifest not JSON", () => Zip((AssetBundle.ManifestEntry, "{ nope")), "is not valid" },
        { "manifest without name", () => Zip((AssetBundle.ManifestEntry, """{ "assets": [] }""")), "lacks its name" },
        { "missing entry", () => Zip((AssetBundle.ManifestEntry, """{ "name": "broken", "assets": [ { "name": "a", "kind": "text", "entry": "a.txt" } ] }""")), "does not hold" },
        { "entry leaves the bundle", () => Zip((AssetBundle.ManifestEntry, """{ "name": "broken", "assets": [ { "name": "a", "kind": "text", "entry": "../a.txt" } ] }"""), ("../a.txt", "x")), "would leave the bundle" },
        { "absolute entry", () => Zip((AssetBundle.ManifestEntry, """{ "name": "broken", "assets": [ { "name": "a", "kind": "text", "entry": "/a.txt" } ] }"""), ("/a.txt", "x")), "would leave the bundle" },
        { "unknown kind", () => Zip((AssetBundle.ManifestEntry, """{ "name": "broken", "assets": [ { "name": "a", "kind": "movie", "entry": "a" } ] }"""), ("a", "x")), "unknown kind \"movie\"" },
        { "asset twice", () => Zip((AssetBundle.ManifestEntry, """{ "name": "broken", "assets": [ { "name": "a", "kind": "text", "entry": "a" }, { "name": "a", "kind": "text", "entry": "a" } ] }"""), ("a", "x")), "twice" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bundle_that_cannot_be_opened_is_refused_saying_why_and_is_not_shared(string name, Func<byte[]> bytes, string reason)
    {
        // The label becomes the file name, as in "not_a_zip.assetBundle", so labels must stay
        // valid in file names.
        var path = Write(name.Replace(' ', '_') + ".assetBundle", bytes());

        var e = Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromFile(path));

        Assert.Contains(reason, e.Message);
        // A failed open must leave nothing registered under the path, or a later load would share
        // a broken bundle.
        Assert.Null(AssetBundle.GetLoaded(path));
    }

    [Fact]
    public void A_damaged_asset_is_logged_with_its_bundle_and_gives_nothing_while_the_rest_load()
    {
        // The four bytes are no image, yet the bundle opens: damage inside an asset surfaces only
        // when that asset is loaded.
        var bundle = AssetBundle.LoadFromMemory(AssetBundleWriter.Write("broken",
        [
            new("bad", AssetKind.Texture, [1, 2, 3, 4]),
            new("good", AssetKind.Text, [7]),
        ]));

        Assert.Null(bundle.LoadAsset<Texture2D>("bad"));
        Assert.Equal([7], bundle.LoadAsset<TextAsset>("good")!.bytes);
        var line = Assert.Single(Log.Of(LogType.Error));
        Assert.Contains("\"bad\" of the bundle \"broken\"", line.Text);
        // Loaded from memory with no file in the scratch folder, so Dispose would not find this
        // bundle.
        bundle.Unload(true);
    }

    [Fact]
    public void An_asynchronous_load_completes_in_the_next_frame_and_gives_nothing_once_its_bundle_is_unloaded()
    {
        var bundle = AssetBundle.LoadFromFile(UiBundle());

        var one = bundle.LoadAssetAsync("Hall", typeof(GameObject));
        var all = bundle.LoadAllAssetsAsync(typeof(GameObject));
        var late = bundle.LoadAssetAsync("notes", typeof(TextAsset));
        Assert.False(one.isDone);
        Host.Step(1f / 60);
        Assert.True(one.isDone);
        Assert.Equal("Hall", ((GameObject)one.asset!).name);
        Assert.Equal(2, all.allAssets.Length);

        // Requested but not yet completed when the bundle goes: the request still finishes, with a
        // null asset, so code waiting on it does not hang.
        var orphan = bundle.LoadAssetAsync("notes", typeof(TextAsset));
        bundle.Unload(true);
        Host.Step(1f / 60);
        Assert.True(orphan.isDone);
        Assert.Null(orphan.asset);
        // This request completed in the earlier frame, so its result stays set after the unload.
        Assert.NotNull(late.asset);
    }

    [Fact]
    public void A_template_instantiates_into_the_running_scene_and_only_prefab_made_objects_can()
    {
        var template = AssetBundle.LoadFromFile(UiBundle()).LoadAsset<GameObject>("Hall")!;
        var parent = new GameObject("Canvas", rectTransform: true);

        var copy = Prefab.Instantiate(template, parent.transform);
        // A copy made from a prefab can itself be instantiated, here without a parent.
        var copyOfCopy = Prefab.Instantiate(copy);

        Assert.Equal("Hall", copy.name);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Same(copy, GameObject.Find("Canvas/Hall"));
        Assert.NotNull(copyOfCopy.transform.Find("Label"));
        // The two refusals differ: an object not made from a prefab is not supported, while a
        // destroyed copy is an invalid operation.
        Assert.Throws<NotSupportedException>(() => Prefab.Instantiate(new GameObject("plain")));
        EngineObject.Destroy(copy);
        Assert.Throws<InvalidOperationException>(() => Prefab.Instantiate(copy));
    }

    [Fact]
    public void A_fetched_bundle_is_shared_with_its_file_and_a_failed_or_foreign_fetch_says_why()
    {
        var path = UiBundle();
        var garbage = Write("garbage.assetBundle", [1, 2, 3]);
        using var good = AssetBundleFetch.Get("file://" + path);
        using var missing = AssetBundleFetch.Get("file://" + Path.Combine(_folder.Path, "none.assetBundle"));
        using var foreign = AssetBundleFetch.Get("file://" + garbage);
        foreach (var f in new[] { good, missing, foreign }) f.SendWebRequest();
        // The bundle stays null until the fetch is done, even though the request has been sent.
        Assert.Null(good.assetBundle);
        StepUntil(() => good.isDone && missing.isDone && foreign.isDone, what: "the end of the three fetches");

        Assert.Null(good.error);
        // The fetch registers its bundle under the file's path, so a plain load of that file
        // returns the same instance.
        Assert.Same(good.assetBundle, AssetBundle.LoadFromFile(path));
        Assert.Null(missing.assetBundle);
        Assert.Contains("file not found", missing.error);
        Assert.Null(foreign.assetBundle);
        Assert.Contains("not a zip archive", foreign.error);
    }

    private static byte[] Zip(params (string name, string text)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive must be disposed before the bytes are taken, because that is when the zip
        // directory is written; leaveOpen keeps the memory stream usable afterwards. Each entry's
        // writer is closed before the next is created, as create mode allows one open entry at a
        // time.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
                using (var w = new StreamWriter(zip.CreateEntry(name).Open()))
                    w.Write(text);
        return memory.ToArray();
    }
}
