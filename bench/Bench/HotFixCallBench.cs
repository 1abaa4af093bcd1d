using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Hosting;
using Shell.HotFix;

namespace Bench;

/// <summary>
/// The bridge's calls into a loaded hot-fix whose methods do the least there is, each beside a direct call of
/// the same method: a received 1 KB frame, and the per-frame "Update" as the frame loop makes it.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class HotFixCallBench
{
    private const string Variant = """
        namespace HotFix_Project;
        public static class HotFixGameMain
        {
            public static int Updates;
            public static void Init() { }
            public static void Update() => Updates++;
        }
        public static class MessageMgr
        {
            public static int Received;
            public static void ReceiveMsg(int cmd, byte[] data, int len) => Received += len;
        }
        """;

    private readonly byte[] _frame = new byte[1024];
    private GameHost? _host;
    private Action<int, byte[], int>? _receive;
    private Action? _update;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        BenchHotFix.Start(_host, Variant);
        _receive = BenchHotFix.Method<Action<int, byte[], int>>("MessageMgr", "ReceiveMsg", 3);
        _update = BenchHotFix.Method<Action>("HotFixGameMain", "Update", 0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("ReceiveMsg")]
    public void Direct() => _receive!(1001, _frame, _frame.Length);

    [Benchmark]
    [BenchmarkCategory("ReceiveMsg")]
    public void ThroughBridge() => ILRuntimeMgr.instance.CallReseiveMsgFun(1001, _frame, _frame.Length);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Update")]
    public void UpdateDirect() => _update!();

    [Benchmark]
    [BenchmarkCategory("Update")]
    public void UpdateThroughBridge() => ILRuntimeMgr.instance.CallStaticFun("HotFixGameMain", "Update");
}
