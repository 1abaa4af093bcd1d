namespace Model;

/// <summary>The error-code table, its rows keyed by their "id".</summary>
public class ErrorCodeCsv : csvReader
{
    public Dictionary<int, ErrorCodeDto> m_dataList = new();

    private RowFiller<ErrorCodeDto>? _rows;

    public override void Init(string data, CsvType type)
    {
        m_dataList = new Dictionary<int, ErrorCodeDto>();
        base.Init(data, type);
    }

    public override void Serialize(string[] lineData, CsvType type)
    {
        base.Serialize(lineData, type);
        if (rowObject is not null) Keep(new ErrorCodeDto(rowObject));
    }

    /// <summary>The row's record straight from its cells, without its object.</summary>
    protected override void ReadRow(ReadOnlySpan<char> line)
    {
        var row = new ErrorCodeDto(null);
        if (TryFill(line, row, ref _rows)) Keep(row);
    }

    private void Keep(ErrorCodeDto row)
    {
        if (!m_dataList.TryAdd(row.id, row)) throw Fault($"the id {row.id} is already in the table");
    }
}
