using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Hosting;
using Engine.IO;
using Engine.Scene;
using Shell.Resources;
using Shell.Resources.Bundles;
using EngineLog = Engine.Logging.Debug;

namespace Bench;

/// <summary>
/// 1,000 small assets (64-byte texts, or one-node screen prefabs) from one bundle through the bundle manager:
/// the synchronous path (each delivered within its call) and the asynchronous one (fetch, queues, per-frame
/// start, next-frame load), from a freshly opened bundle each time, so every asset is read and decoded once; beside
/// them the peer, the same entries read from the same file with <see cref="ZipArchive"/> directly.
/// </summary>
[MemoryDiagnoser]
public class BundleLoadBench
{
    private const int Assets = 1000;
    private string _root = "";
    private string _bundleFile = "";
    private string[] _entries = [];
    private GameHost _host = null!;
    private BundleMgr _mgr = null!;
    /// <summary>
    /// Must be zero when a benchmark starts. BenchmarkDotNet runs one invocation per iteration when
    /// there is an IterationSetup; a second Async call without the reset would find 1,000 here and
    /// return without waiting.
    /// </summary>
    private int _delivered;

    [Params("text", "prefab")]
    public string Kind { get; set; } = "text";

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("bundle-bench-").FullName;
        Application.dataPath = Directory.CreateDirectory(Path.Combine(_root, "program")).FullName;
        Application.persistentDataPath = Directory.CreateDirectory(Path.Combine(_root, "persistent")).FullName;
        EngineLog.Sink = static (_, _) => { };
        var text = new byte[64];
        var prefab = System.Text.Encoding.UTF8.GetBytes("""{ "name": "Item", "rect": {}, "components": [ { "type": "Text", "text": "item" } ] }""");
        var assets = Enumerable.Range(0, Assets).Select(i => new AssetBundleWriter.Asset($"a{i:D4}", Kind, Kind == "text" ? text : prefab));
        var folder = Directory.CreateDirectory(Path.Combine(Application.persistentDataPath, "AssetBundle")).FullName;
        _bundleFile = Path.Combine(folder, "bench.assetBundle");
        File.WriteAllBytes(_bundleFile, AssetBundleWriter.Write("bench", assets));
        _entries = Enumerable.Range(0, Assets).Select(i => $"assets/{Kind}/a{i:D4}").ToArray();
        _host = new GameHost();
        _ = new GameObject("Game");
        _mgr = BundleMgr.Instance;
    }

    [IterationSetup]
    public void FreshBundle()
    {
        _mgr.DisposeBundle();
        _delivered = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _mgr.DisposeBundle();
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private LoadUIData Request(int i, bool async) => new("bench", $"a{i:D4}", null, _ => _delivered++)
    {
        type = Kind == "text" ? typeof(TextAsset) : typeof(GameObject),
        isAsync = async,
    };

    [Benchmark(Baseline = true, OperationsPerInvoke = Assets)]
    public long ZipArchiveEntries()
    {
        using var zip = ZipFile.OpenRead(_bundleFile);
        long read = 0;
        foreach (var name in _entries)
        {
            var entry = zip.GetEntry(name)!;
            using var stream = entry.Open();
            var bytes = new byte[entry.Length];
            stream.ReadExactly(bytes);
            read += bytes.Length;
        }
        return read;
    }

    [Benchmark(OperationsPerInvoke = Assets)]
    public int Sync()
    {
        for (var i = 0; i < Assets; i++) _mgr.LoadUI(Request(i, async: false));
        // No frame is stepped here, so a callback still pending when the loop ends makes the count
        // fall short and the run fail.
        return _delivered == Assets ? _delivered : throw new InvalidOperationException($"{_delivered} of {Assets} delivered");
    }

    [Benchmark(OperationsPerInvoke = Assets)]
    public int Async()
    {
        for (var i = 0; i < Assets; i++) _mgr.LoadUI(Request(i, async: true));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (_delivered < Assets)
        {
            // Without the deadline, one asset that never arrives would keep this loop stepping
            // frames forever.
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{_delivered} of {Assets} delivered");
            _host.Step(1f / 60);
        }
        return _delivered;
    }
}
