using System.Globalization;
using Shell.Core;

namespace Model;

/// <summary>One row of the table list: the table's type, its file name (without ".csv") and its reader class.</summary>
public class CSVFileConfig : BaseStruct
{
    // The reader classes a list may name, by full name: the list names them without "Model.".
    private static readonly Dictionary<string, Type> ReaderClasses = new(StringComparer.Ordinal)
    {
        [typeof(ErrorCodeCsv).FullName!] = typeof(ErrorCodeCsv),
        [typeof(CSVFile).FullName!] = typeof(CSVFile),
    };

    private static readonly Dictionary<string, CsvType> TypesByName =
        Enum.GetValues<CsvType>().ToDictionary(static t => t.ToString(), StringComparer.Ordinal);

    public CsvType csvType;
    public string? csvFileName;
    public Type? csvClassName;
    public string? csvConfigName;

    /// <summary>A "csvType" that is not exactly the name of a table type is an error.</summary>
    public CSVFileConfig(Dictionary<string, object?>? dic)
    {
        if (dic is null) return;
        parseData(dic);
        if (dic.TryGetValue("csvType", out var typeName))
        {
            if (typeName is not string name) throw new InvalidDataException($"\"csvType\" must be the name of a table type, not {typeName ?? "null"}");
            if (!TypesByName.TryGetValue(name, out csvType)) throw new InvalidDataException($"\"csvType\" \"{name}\" names no table type");
        }
        if (dic.TryGetValue("csvClassName", out var className))
            csvClassName = ReaderClasses.GetValueOrDefault("Model." + Convert.ToString(className, CultureInfo.InvariantCulture));
    }
}
