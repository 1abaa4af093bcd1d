using System.Globalization;
using System.Text;
using Engine.Assets;
using Shell.Core;

namespace Model;

/// <summary>
/// Reads a CSV table: lines end in CR or CR LF (line feeds are dropped), line 0 names the columns, every
/// further non-empty line is one row, and every ',' separates (no quoting). Each row becomes the object its
/// JSON text <see cref="stringData"/> reads as, built directly, so a field holding a quote, a backslash or
/// anything else the text would need escaped stays that field's own value. Subclasses turn the row into a
/// record. Main thread only.
/// </summary>
public class csvReader
{
    public delegate void FinishAction(TextAsset? asset);

    // A number the JSON reader would read bare: what a single-precision parse accepts, in any language.
    private const NumberStyles BareNumber = NumberStyles.Float;

    public int m_csvStepNum = 500;
    public int initNum = 1;
    public CsvType type = CsvType.CSV_TYPE_NULL;
    public FinishAction? finishAction;
    public TextAsset? asset;
    public string[]? lineArray;
    public string[]? itemNameArray;
    public string? stringData;
    public Dictionary<int, BaseStruct>? dataDic;

    /// <summary>What is being read (a file or URL), named in every warning and error about its lines.</summary>
    public string fileName = "";

    /// <summary>The current row as the object its JSON text reads as; null when the row was skipped.</summary>
    protected Dictionary<string, object?>? rowObject;

    private readonly StringBuilder _rowText = new();
    private int _line;

    /// <summary>Reads a whole CSV text, row by row through <see cref="Serialize"/>.</summary>
    public virtual void Init(string data, CsvType type)
    {
        Prepare(data, type);
        for (var i = 1; i < lineArray!.Length; i++) HandleLine(i);
        Release();
    }

    /// <summary>Turns one row into <see cref="stringData"/> and <see cref="rowObject"/>; a row whose field count is not the header's is skipped.</summary>
    public virtual void Serialize(string[] lineData, CsvType type)
    {
        var names = itemNameArray ?? throw new InvalidOperationException("a row is read only after its header line");
        rowObject = null;
        stringData = null;
        if (lineData.Length != names.Length)
        {
            EngineDebug.GetInstance().Warmming($"csv data warmming:{Where} has {lineData.Length} fields where the header names {names.Length}; the row is skipped");
            return;
        }
        var row = new Dictionary<string, object?>(names.Length);
        var text = _rowText.Clear().Append('{');
        for (var i = 0; i < names.Length; i++)
        {
            var value = lineData[i];
            AppendQuoted(text, names[i]).Append(':');
            if (IsBare(value))
            {
                text.Append(value);
                row[names[i]] = Json.Deserialize(value);
            }
            else
            {
                AppendQuoted(text, value);
                row[names[i]] = value;
            }
            text.Append(',');
        }
        stringData = text.Append('}').ToString();
        rowObject = row;
    }

    /// <summary>Prepares a step-wise read and hands <paramref name="asset"/> to <paramref name="callBackAction"/> at once.</summary>
    public void Init(string data, CsvType type, FinishAction? callBackAction, TextAsset? asset)
    {
        Prepare(data, type);
        // A reader used again starts its new text at its first row.
        initNum = 1;
        this.asset = asset;
        finishAction = callBackAction;
        callBackAction?.Invoke(asset);
    }

    /// <summary>One step of a step-wise read: the next <see cref="m_csvStepNum"/> lines; after the last, the finish action once more.</summary>
    public void UpdateCsv()
    {
        if (finishAction is null) return;
        var lines = lineArray ?? throw new InvalidOperationException("UpdateCsv runs only after a step-wise Init");
        // At least one line a step, so a step count of zero cannot stall the read.
        var end = (int)Math.Min((long)initNum + Math.Max(1, m_csvStepNum), lines.Length);
        for (var i = initNum; i < end; i++) HandleLine(i);
        initNum = end;
        if (end < lines.Length) return;
        var finish = finishAction;
        finishAction = null;
        finish(asset);
    }

    /// <summary>Every row of the step-wise read in one call; the text is read here when no step-wise Init came first.</summary>
    public void InitAync(string data, CsvType type)
    {
        if (lineArray is null) Prepare(data, type);
        for (var i = 1; i < lineArray!.Length; i++) HandleLine(i);
        Release();
    }

    /// <summary>An error about the current line, naming the file and the line.</summary>
    protected InvalidDataException Fault(string what, Exception? inner = null) => new($"{Where}: {what}", inner);

    private string Where => (fileName.Length > 0 ? fileName + " " : "") + "line " + (_line + 1).ToString(CultureInfo.InvariantCulture);

    private void Prepare(string data, CsvType type)
    {
        ArgumentNullException.ThrowIfNull(data);
        var named = fileName.Length > 0 ? fileName : "the csv text";
        if (data.Length == 0) EngineDebug.GetInstance().Error(named + " is empty: it has no header line and no rows");
        else if (data.Contains('\n') && !data.Contains('\r'))
            EngineDebug.GetInstance().Warmming(named + " ends its lines in line feeds alone: without carriage returns the whole text is its header line");
        lineArray = data.Replace("\n", "", StringComparison.Ordinal).Split('\r');
        dataDic = new Dictionary<int, BaseStruct>();
        itemNameArray = lineArray[0].Split(',');
        this.type = type;
    }

    private void HandleLine(int index)
    {
        var line = lineArray![index];
        if (line.Length == 0) return;
        _line = index;
        Serialize(line.Split(','), type);
    }

    private void Release()
    {
        lineArray = null;
        itemNameArray = null;
        stringData = null;
        rowObject = null;
    }

    /// <summary>Written without quotes: a number to a single-precision parse, unless it holds "E+".</summary>
    private static bool IsBare(string value) =>
        !value.Contains("E+", StringComparison.Ordinal) && float.TryParse(value, BareNumber, CultureInfo.InvariantCulture, out _);

    private static StringBuilder AppendQuoted(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            if (c is '"' or '\\') text.Append('\\');
            text.Append(c);
        }
        return text.Append('"');
    }
}
