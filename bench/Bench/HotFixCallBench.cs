using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Shell.HotFix;

namespace Bench;

/// <summary>One received 1 KB frame handed to the hot-fix through the bridge, beside a direct call of the same method.</summary>
[MemoryDiagnoser]
[InProcess] // the packed hot-fix lies next to this program, not next to a generated one
public class HotFixCallBench
{
    private readonly byte[] _frame = new byte[1024];
    private GameHost? _host;
    private Action<int, byte[], int>? _direct;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        ILRuntimeMgr.trust = new HotFixTrust(HotFixDigests.Assembly, HotFixDigests.Symbols);
        SynchronizationContext.SetSynchronizationContext(_host.Context);
        var start = ILRuntimeMgr.instance.Inist();
        while (!start.IsCompleted)
        {
            _host.Step(1f / 60);
            Thread.Sleep(1);
        }
        start.GetAwaiter().GetResult();
        var receive = ILRuntimeMgr.instance.appdomain!.LoadedTypes["HotFix_Project.MessageMgr"].GetMethod("ReceiveMsg", 3)!;
        _direct = receive.CreateDelegate<Action<int, byte[], int>>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void Direct() => _direct!(1001, _frame, _frame.Length);

    [Benchmark]
    public void ThroughBridge() => ILRuntimeMgr.instance.CallReseiveMsgFun(1001, _frame, _frame.Length);
}
