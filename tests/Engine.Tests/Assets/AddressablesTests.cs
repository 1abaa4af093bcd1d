using Engine.Assets;
using Engine.Hosting;
using Engine.IO;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Assets;

public sealed class AddressablesTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("catalog-").FullName;

    public AddressablesTests()
    {
        Application.packagedAssetsFolder = Path.Combine(_folder, "assets");
        Directory.CreateDirectory(Path.Combine(_folder, "assets", "Data"));
        File.WriteAllBytes(Path.Combine(_folder, "assets", "Data", "blob.bytes"), [0, 1, 2, 255]);
        File.WriteAllText(Path.Combine(_folder, "outside.txt"), "not packaged");
    }

    public void Dispose()
    {
        _host.Dispose();
        Application.packagedAssetsFolder = null!;
        Directory.Delete(_folder, recursive: true);
    }

    private void Catalog(string json) => File.WriteAllText(Path.Combine(_folder, "assets", Addressables.CatalogFileName), json);

    private void RunUntilDone(Engine.Routines.AsyncOperation operation)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!operation.isDone && DateTime.UtcNow < deadline)
        {
            _host.Step(1f / 60);
            Thread.Sleep(1);
        }
        Assert.True(operation.isDone, "the load did not end");
    }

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
}
