namespace Model;

/// <summary>The error-code table, its rows keyed by their "id".</summary>
public class ErrorCodeCsv : csvReader
{
    public Dictionary<int, ErrorCodeDto> m_dataList = new();

    public override void Init(string data, CsvType type)
    {
        m_dataList = new Dictionary<int, ErrorCodeDto>();
        base.Init(data, type);
    }

    public override void Serialize(string[] lineData, CsvType type)
    {
        base.Serialize(lineData, type);
        if (rowObject is null) return;
        var row = new ErrorCodeDto(rowObject);
        if (!m_dataList.TryAdd(row.id, row)) throw Fault($"the id {row.id} is already in the table");
    }
}
