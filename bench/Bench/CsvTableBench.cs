using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Logging;
using Model;
using nietras.SeparatedValues;

namespace Bench;

/// <summary>
/// Loading an error-code table of <see cref="Rows"/> rows: the Sep parser building the same records into the
/// same map (the peer), the reader alone, and through the table container as the file manager stores it.
/// Each call reads the whole table, so the time and the allocation per row are the figures over Rows.
/// </summary>
[MemoryDiagnoser]
public class CsvTableBench
{
    private string _table = "";

    [Params(10_000, 100_000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = static (_, _) => { };
        var text = new StringBuilder("id,des\r\n");
        for (var i = 0; i < Rows; i++) text.Append(i).Append(",Error number ").Append(i).Append(" has a description\r\n");
        _table = text.ToString();
        var reader = new ErrorCodeCsv();
        reader.Init(_table, CsvType.CSV_TYPE_ERRORCODE);
        if (reader.m_dataList.Count != Rows) throw new InvalidOperationException($"the table read {reader.m_dataList.Count} rows, not {Rows}");
        if (Sep_Records() != Rows) throw new InvalidOperationException("the peer read another number of rows");
    }

    [Benchmark(Baseline = true)]
    public int Sep_Records()
    {
        var table = new Dictionary<int, ErrorCodeDto>();
        using var reader = Sep.Reader().FromText(_table);
        var id = reader.Header.IndexOf("id");
        var des = reader.Header.IndexOf("des");
        foreach (var row in reader)
        {
            var record = new ErrorCodeDto(null) { id = row[id].Parse<int>(), des = row[des].ToString() };
            table.Add(record.id, record);
        }
        return table.Count;
    }

    [Benchmark]
    public int ErrorCodeCsv_Init()
    {
        var reader = new ErrorCodeCsv();
        reader.Init(_table, CsvType.CSV_TYPE_ERRORCODE);
        return reader.m_dataList.Count;
    }

    [Benchmark]
    public int Container_Add()
    {
        var tables = new CSVDataContainer();
        tables.Add<csvReader>(typeof(ErrorCodeCsv), _table, CsvType.CSV_TYPE_ERRORCODE, "ErrorCode.csv");
        return tables.CSVDataDic.Count;
    }
}
