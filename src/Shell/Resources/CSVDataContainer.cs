using System.Reflection;

namespace Model;

/// <summary>The loaded CSV tables, each the <c>m_dataList</c> of the reader that read it, keyed by its table type.</summary>
public class CSVDataContainer
{
    public Dictionary<CsvType, object> CSVDataDic = new();

    /// <summary>Reads <paramref name="data"/> with a new <paramref name="t"/> and stores its table; a type that is not a reader stores nothing.</summary>
    public void Add<T>(Type? t, string data, CsvType csvtype) where T : class => Add<T>(t, data, csvtype, "");

    /// <summary>The same, naming <paramref name="fileName"/> in the reader's warnings and errors.</summary>
    public void Add<T>(Type? t, string data, CsvType csvtype, string fileName) where T : class
    {
        if (t is null || !t.IsClass || !t.IsSubclassOf(typeof(T))) return;
        var reader = Activator.CreateInstance(t) ?? throw new InvalidOperationException($"{t.Name} could not be made");
        if (reader is csvReader named) named.fileName = fileName;
        var init = t.GetMethod("Init", [typeof(string), typeof(CsvType)]) ?? throw new MissingMethodException(t.Name, "Init");
        init.Invoke(reader, BindingFlags.DoNotWrapExceptions, null, [data, csvtype], null);
        var table = t.GetField("m_dataList")?.GetValue(reader) ?? throw new MissingFieldException(t.Name, "m_dataList");
        if (!CSVDataDic.TryAdd(csvtype, table)) throw new InvalidOperationException($"a table of type {csvtype} is already stored");
    }

    /// <summary>The table of <paramref name="type"/> when its rows are <typeparamref name="T"/> keyed by 32-bit integers; else null.</summary>
    public Dictionary<int, T>? GetData<T>(CsvType type) => CSVDataDic.TryGetValue(type, out var table) ? table as Dictionary<int, T> : null;

    public void Clear() => CSVDataDic.Clear();
}
