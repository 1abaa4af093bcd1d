using System.Globalization;
using System.Text;
using Engine.Assets;
using Shell.Core;

namespace Model;

/// <summary>
/// Reads a CSV table: lines end in CR or CR LF (line feeds are dropped), line 0 names the columns, every
/// further non-empty line is one row, and every ',' separates (no quoting). By default each row goes through
/// <see cref="Serialize"/>, which makes the object its JSON text <see cref="stringData"/> reads as, built
/// directly, so a field holding a quote, a backslash or anything else the text would need escaped stays that
/// field's own value. A reader of a large table overrides <see cref="ReadRow"/> to fill its record straight
/// from the cells, with the same values, and makes neither text nor object. Main thread only.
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

    /// <summary>Reads a whole CSV text, row by row through <see cref="ReadRow"/>.</summary>
    public virtual void Init(string data, CsvType type)
    {
        ReadRows(Prepare(data, type));
        Release();
    }

    /// <summary>Turns one row into <see cref="stringData"/> and <see cref="rowObject"/>; a row whose field count is not the header's is skipped.</summary>
    public virtual void Serialize(string[] lineData, CsvType type)
    {
        rowObject = null;
        stringData = null;
        if (!HasHeaderFieldCount(lineData.Length)) return;
        var names = itemNameArray!;
        var row = new Dictionary<string, object?>(names.Length);
        var text = _rowText.Clear().Append('{');
        for (var i = 0; i < names.Length; i++)
        {
            var value = lineData[i];
            AppendQuoted(text, names[i]).Append(':');
            if (IsBare(value)) text.Append(value);
            else AppendQuoted(text, value);
            row[names[i]] = CellValue(value);
            text.Append(',');
        }
        stringData = text.Append('}').ToString();
        rowObject = row;
    }

    /// <summary>Prepares a step-wise read and hands <paramref name="asset"/> to <paramref name="callBackAction"/> at once.</summary>
    public void Init(string data, CsvType type, FinishAction? callBackAction, TextAsset? asset)
    {
        var lines = Prepare(data, type);
        var all = new List<string> { string.Join(',', itemNameArray!) };
        while (lines.MoveNext()) all.Add(lines.Current.ToString());
        lineArray = [.. all];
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
        for (var i = initNum; i < end; i++) ReadLine(i, lines[i]);
        initNum = end;
        if (end < lines.Length) return;
        var finish = finishAction;
        finishAction = null;
        finish(asset);
    }

    /// <summary>Every row of the step-wise read in one call; the text is read here when no step-wise Init came first.</summary>
    public void InitAync(string data, CsvType type)
    {
        if (lineArray is null) ReadRows(Prepare(data, type));
        else
            for (var i = 1; i < lineArray.Length; i++) ReadLine(i, lineArray[i]);
        Release();
    }

    /// <summary>One row, of a line that is not empty: by default its fields through <see cref="Serialize"/>.</summary>
    protected virtual void ReadRow(ReadOnlySpan<char> line) => Serialize(line.ToString().Split(','), type);

    /// <summary>Whether a row of <paramref name="fields"/> fields has the header's count; when not, warns that the row is skipped.</summary>
    protected bool HasHeaderFieldCount(int fields)
    {
        var names = itemNameArray ?? throw new InvalidOperationException("a row is read only after its header line");
        if (fields == names.Length) return true;
        EngineDebug.GetInstance().Warmming($"csv data warmming:{Where} has {fields} fields where the header names {names.Length}; the row is skipped");
        return false;
    }

    /// <summary>Fills <paramref name="record"/> from the cells of <paramref name="line"/>; false, after the warning, when the field count is not the header's.</summary>
    private protected bool TryFill<T>(ReadOnlySpan<char> line, T record, ref RowFiller<T>? filler) where T : BaseStruct
    {
        if (!HasHeaderFieldCount(line.Count(',') + 1)) return false;
        if (filler is null || filler.Names != itemNameArray) filler = new RowFiller<T>(itemNameArray!);
        filler.Fill(record, line);
        return true;
    }

    /// <summary>
    /// The value a cell has in its row's JSON text: a cell written bare reads as the JSON reader reads it, any
    /// other as its own text.
    /// </summary>
    internal static object? CellValue(ReadOnlySpan<char> cell)
    {
        // Most number cells: the one parse the reader would make of them.
        if (IsPlainNumber(cell)) return Json.ReadNumber(cell);
        return IsBare(cell) ? Json.Deserialize(cell.ToString()) : cell.ToString();
    }

    /// <summary>An error about the current line, naming the file and the line.</summary>
    protected InvalidDataException Fault(string what, Exception? inner = null) => new($"{Where}: {what}", inner);

    private string Where => (fileName.Length > 0 ? fileName + " " : "") + "line " + (_line + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the header line of <paramref name="data"/>; the lines after it are left to read.</summary>
    private CsvLines Prepare(string data, CsvType type)
    {
        ArgumentNullException.ThrowIfNull(data);
        var named = fileName.Length > 0 ? fileName : "the csv text";
        if (data.Length == 0) EngineDebug.GetInstance().Error(named + " is empty: it has no header line and no rows");
        else if (data.Contains('\n') && !data.Contains('\r'))
            EngineDebug.GetInstance().Warmming(named + " ends its lines in line feeds alone: without carriage returns the whole text is its header line");
        var lines = new CsvLines(data);
        lines.MoveNext();
        dataDic = new Dictionary<int, BaseStruct>();
        itemNameArray = lines.Current.ToString().Split(',');
        this.type = type;
        return lines;
    }

    private void ReadRows(CsvLines lines)
    {
        for (var i = 1; lines.MoveNext(); i++) ReadLine(i, lines.Current);
    }

    private void ReadLine(int index, ReadOnlySpan<char> line)
    {
        if (line.Length == 0) return;
        _line = index;
        ReadRow(line);
    }

    private void Release()
    {
        lineArray = null;
        itemNameArray = null;
        stringData = null;
        rowObject = null;
    }

    /// <summary>Written without quotes: a number to a single-precision parse, unless it holds "E+".</summary>
    private static bool IsBare(ReadOnlySpan<char> value) =>
        !value.Contains("E+", StringComparison.Ordinal) && float.TryParse(value, BareNumber, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// A minus or a digit first, then digits with at most one decimal point: bare, and one number word to the
    /// reader (a point first is no number to it).
    /// </summary>
    private static bool IsPlainNumber(ReadOnlySpan<char> value)
    {
        var signed = value.StartsWith('-');
        var digits = signed ? value[1..] : value;
        var point = digits.IndexOf('.');
        var whole = point < 0 ? digits : digits[..point];
        var fraction = point < 0 ? [] : digits[(point + 1)..];
        return (signed || whole.Length > 0) && whole.Length + fraction.Length > 0
            && !whole.ContainsAnyExceptInRange('0', '9') && !fraction.ContainsAnyExceptInRange('0', '9');
    }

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
