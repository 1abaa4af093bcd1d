using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Shell.Core;

namespace Bench;

/// <summary>
/// The shell's own JSON reader and writer beside the object mapper's tree (JObject) on the same texts:
/// a configuration text and a native SDK message. Each category's baseline is the mapper.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class JsonBench
{
    private object? _configTree;
    private object? _nativeTree;
    private JObject _configObject = null!;
    private JObject _nativeObject = null!;

    [GlobalSetup]
    public void Setup()
    {
        _configTree = Json.Deserialize(JsonSamples.Config);
        _nativeTree = Json.Deserialize(JsonSamples.NativeMessage);
        _configObject = JObject.Parse(JsonSamples.Config);
        _nativeObject = JObject.Parse(JsonSamples.NativeMessage);
        // Stops the run if the shell's reader gave null or another type, since the write
        // benchmarks would then time the wrong value. JObject.Parse needs no such check because it
        // throws on text that is not an object.
        if (_configTree is not Dictionary<string, object?> || _nativeTree is not Dictionary<string, object?>)
            throw new InvalidOperationException("the sample texts must read as objects");
    }

    [BenchmarkCategory("read config"), Benchmark(Baseline = true)]
    public JObject Newtonsoft_Parse_Config() => JObject.Parse(JsonSamples.Config);

    [BenchmarkCategory("read config"), Benchmark]
    public object? Json_Deserialize_Config() => Json.Deserialize(JsonSamples.Config);

    /// <summary>
    /// Formatting.None matters: the plain ToString() indents its output and would write more
    /// characters.
    /// </summary>
    [BenchmarkCategory("write config"), Benchmark(Baseline = true)]
    public string Newtonsoft_ToString_Config() => _configObject.ToString(Formatting.None);

    [BenchmarkCategory("write config"), Benchmark]
    public string Json_Serialize_Config() => Json.Serialize(_configTree);

    [BenchmarkCategory("read native"), Benchmark(Baseline = true)]
    public JObject Newtonsoft_Parse_Native() => JObject.Parse(JsonSamples.NativeMessage);

    [BenchmarkCategory("read native"), Benchmark]
    public object? Json_Deserialize_Native() => Json.Deserialize(JsonSamples.NativeMessage);

    [BenchmarkCategory("write native"), Benchmark(Baseline = true)]
    public string Newtonsoft_ToString_Native() => _nativeObject.ToString(Formatting.None);

    [BenchmarkCategory("write native"), Benchmark]
    public string Json_Serialize_Native() => Json.Serialize(_nativeTree);
}
