using Engine.Assets;
using Engine.Hosting;
using Engine.IO;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Assets;

public sealed class AddressablesTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly ScratchFolder _scratch = new("catalog-");

    public AddressablesTests()
    {
        Application.packagedAssetsFolder = Path.Combine(_scratch.Path, "assets");
        Directory.CreateDirectory(Path.Combine(_scratch.Path, "assets", "Data"));
        File.WriteAllBytes(Path.Combine(_scratch.Path, "assets", "Data", "blob.bytes"), [0, 1, 2, 255]);
        File.WriteAllText(Path.Combine(_scratch.Path, "outside.txt"), "not packaged");
    }

    public void Dispose()
    {
        try
        {
            _host.Dispose();
        }
        finally
        {
            Application.packagedAssetsFolder = null!;
            _scratch.Dispose();
        }
    }

    private void Catalog(string json) => File.WriteAllText(Path.Combine(_scratch.Path, "assets", Addressables.CatalogFileName), json);

    private void RunUntilDone(Engine.Routines.AsyncOperation operation) => _host.StepUntil(() => operation.isDone, what: "the end of the load");

    [Fact]
    public async Task A_text_asset_loads_by_key_and_completes_on_the_main_thread()
    {
        Catalog("""{ "blob": { "kind": "text", "location": "Data/blob.bytes" } }""");

        var handle = Addressables.LoadAssetAsync<TextAsset>("blob");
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
        asset.bytes[0] = 9;
        Assert.Equal(0, asset.bytes[0]);
        var late = false;
        handle.completed += _ => late = true;
        Assert.True(late);
    }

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
        Assert.Null(await handle);
        Assert.True(error.IsInstanceOfType(handle.OperationException), $"{name}: {handle.OperationException}");
    }

    [Fact]
    public async Task Without_a_catalogue_and_as_another_type_nothing_loads()
    {
        var missing = Addressables.LoadAssetAsync<TextAsset>("blob");
        RunUntilDone(missing);
        Catalog("""{ "blob": { "kind": "text", "location": "Data/blob.bytes" } }""");
        var texture = Addressables.LoadAssetAsync<Texture2D>("blob");
        RunUntilDone(texture);

        Assert.Null(await missing);
        Assert.IsType<FileNotFoundException>(missing.OperationException);
        Assert.Null(await texture);
        Assert.IsType<InvalidCastException>(texture.OperationException);
    }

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
        Assert.Equal(0.25f, slider.fillRect!.anchorMax.X);
        var text = panel.transform.Find("Text")!.gameObject;
        Assert.False(text.activeSelf);
        Assert.Equal("连接中", text.GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal(Engine.UI.TextAnchor.UpperLeft, text.GetComponent<Engine.UI.Text>()!.alignment);
        Assert.True(Addressables.ReleaseInstance(panel));
        Assert.False(Engine.Scene.EngineObject.IsAlive(panel));
        Assert.False(Addressables.ReleaseInstance(parent));
    }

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
        using (var zip = System.IO.Compression.ZipFile.Open(bundle, System.IO.Compression.ZipArchiveMode.Create))
        using (var w = new StreamWriter(zip.CreateEntry("inner.txt").Open()))
            w.Write("from the bundle");
        Catalog("""
            { "blob": { "kind": "text", "location": "Data/blob.bytes" },
              "bundled": { "kind": "text", "location": "aa/Android/bundled", "bundle": { "name": "ui_bundle", "hash": "abc123" }, "asset": "inner.txt" } }
            """);
        var seen = new List<ResourceLocation>();
        Addressables.InternalIdTransformFunc = location =>
        {
            seen.Add(location);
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
            Addressables.InternalIdTransformFunc = null;
        }
    }
}
