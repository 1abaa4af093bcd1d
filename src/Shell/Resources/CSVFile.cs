/*
 * Turns each row that the csvReader base leaves in rowObject into a config keyed by its csvType;
 * CSVDataContainer.Add looks up Init and m_dataList by name, so renaming either breaks that
 * lookup.
 */
namespace Model;

/// <summary>The table list: one row per table, keyed by the table's type.</summary>
public class CSVFile : csvReader
{
    public Dictionary<CsvType, CSVFileConfig> m_dataList = new();

    public override void Init(string data, CsvType type)
    {
        m_dataList = new Dictionary<CsvType, CSVFileConfig>();
        base.Init(data, type);
    }

    public override void Serialize(string[] lineData, CsvType type)
    {
        base.Serialize(lineData, type);
        if (rowObject is null) return;
        CSVFileConfig row;
        try
        {
            row = new CSVFileConfig(rowObject);
        }
        catch (InvalidDataException e)
        {
            throw Fault(e.Message, e);
        }
        // A repeated csvType throws instead of replacing the row already stored.
        if (!m_dataList.TryAdd(row.csvType, row)) throw Fault($"the table type {row.csvType} is already listed");
    }
}
