using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Shell.Core;

namespace Bench;

/// <summary>
/// The shell's JSON reader beside System.Text.Json's document reader on the same text, from a 4 KB
/// configuration up to a 10 MB document; each size's baseline is the document reader.
/// </summary>
[MemoryDiagnoser]
public class JsonReadBench
{
    private string _text = "";

    [Params("4 KB config", "1 MB", "10 MB")]
    public string Document { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _text = Document switch
        {
            "4 KB config" => JsonSamples.Config,
            "1 MB" => JsonSamples.Records(1 << 20),
            "10 MB" => JsonSamples.Records(10 << 20),
            _ => throw new ArgumentException(Document),
        };
        if (Json.Deserialize(_text) is not (Dictionary<string, object?> or List<object?>))
            throw new InvalidOperationException("the sample text must read as an object or a list");
    }

    [Benchmark(Baseline = true)]
    public JsonValueKind JsonDocument_Parse()
    {
        using var document = JsonDocument.Parse(_text);
        return document.RootElement.ValueKind;
    }

    [Benchmark]
    public object? Json_Deserialize() => Json.Deserialize(_text);
}
