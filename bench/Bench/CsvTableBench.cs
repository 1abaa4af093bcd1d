using System.Text;
using BenchmarkDotNet.Attributes;
using Model;

namespace Bench;

/// <summary>
/// Loading a 10,000-row error-code table: the reader alone, and through the table container as the file
/// manager stores it. Figures are per row (each call reads <see cref="Rows"/> rows).
/// </summary>
[MemoryDiagnoser]
public class CsvTableBench
{
    private const int Rows = 10_000;
    private string _table = "";

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder("id,des\r\n");
        for (var i = 0; i < Rows; i++) text.Append(i).Append(",Error number ").Append(i).Append(" has a description\r\n");
        _table = text.ToString();
        var reader = new ErrorCodeCsv();
        reader.Init(_table, CsvType.CSV_TYPE_ERRORCODE);
        if (reader.m_dataList.Count != Rows) throw new InvalidOperationException($"the table read {reader.m_dataList.Count} rows, not {Rows}");
    }

    [Benchmark(OperationsPerInvoke = Rows)]
    public int ErrorCodeCsv_Init()
    {
        var reader = new ErrorCodeCsv();
        reader.Init(_table, CsvType.CSV_TYPE_ERRORCODE);
        return reader.m_dataList.Count;
    }

    [Benchmark(OperationsPerInvoke = Rows)]
    public int Container_Add()
    {
        var tables = new CSVDataContainer();
        tables.Add<csvReader>(typeof(ErrorCodeCsv), _table, CsvType.CSV_TYPE_ERRORCODE, "ErrorCode.csv");
        return tables.CSVDataDic.Count;
    }
}
