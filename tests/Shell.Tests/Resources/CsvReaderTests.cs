/*
 * Checks the csv reader from raw text to finished records: how lines and columns are split, when a
 * cell counts as a bare number, which record field a cell may fill, and what is logged or thrown
 * for bad input. Most tests go through ErrorCodes, which runs one Init and returns the table, and
 * Show, which flattens it to "id:des" pairs. RowReader and BothRoutes hook into the reader to
 * expose a row's JSON text, its row object and its record, so that the separate ways of reading
 * one row can be held against each other. The last tests cover reuse and step-wise reading.
 */
using CsCheck;
using Engine.Logging;
using Model;
using Shell.Core;
using Shell.Tests.Support;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class CsvReaderTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>A reader that keeps each row's JSON text and object, as the record builders see them.</summary>
    private sealed class RowReader : csvReader
    {
        /// <summary>
        /// Each pair holds two forms of the same row, which the tests compare with each other.
        /// </summary>
        public readonly List<(string text, Dictionary<string, object?> row)> Rows = new();

        public override void Serialize(string[] lineData, CsvType type)
        {
            // The base call comes first because it fills stringData and rowObject. A row that
            // leaves rowObject null is not recorded.
            base.Serialize(lineData, type);
            if (rowObject is not null) Rows.Add((stringData!, rowObject));
        }
    }

    private static Dictionary<int, ErrorCodeDto> ErrorCodes(string text, string fileName = "t.csv")
    {
        // The file name is set before Init because warnings and errors quote it while the text is
        // read.
        var reader = new ErrorCodeCsv { fileName = fileName };
        reader.Init(text, CsvType.CSV_TYPE_ERRORCODE);
        return reader.m_dataList;
    }

    /// <summary>
    /// A null des shows as "none", which keeps it apart from an empty text.
    /// </summary>
    private static string Show(Dictionary<int, ErrorCodeDto> table) => string.Join(";", table.Select(r => $"{r.Key}:{r.Value.des ?? "none"}"));

    /// <summary>
    /// The query runs anew on each use, so it sees the lines logged up to that assert.
    /// </summary>
    private IEnumerable<string> Warnings => _log.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text);

    /// <summary>
    /// Only a carriage return ends a line, and line feeds are dropped. With line feeds alone the
    /// whole text is therefore one header line, which gives no rows and a warning. In
    /// "1,a\r\r\n2,b" the doubled return only makes an empty line, which is skipped.
    /// </summary>
    public static TheoryData<string, string, string, string> LineEnds => new()
    {
        // what, text, rows, a warning that must appear ("" for none)
        { "CR LF", "id,des\r\n1,a\r\n2,b", "1:a;2:b", "" },
        { "CR alone", "id,des\r1,a\r2,b", "1:a;2:b", "" },
        { "a trailing line end", "id,des\r\n1,a\r\n2,b\r\n", "1:a;2:b", "" },
        { "empty lines between rows", "id,des\r\n\r\n1,a\r\r\n2,b\r\n\r\n", "1:a;2:b", "" },
        { "line feeds alone", "id,des\n1,a\n2,b\n", "", "t.csv ends its lines in line feeds alone" },
        { "a header only", "id,des\r\n", "", "" },
    };

    [Theory]
    [MemberData(nameof(LineEnds))]
    public void Rows_are_the_non_empty_lines_after_the_header_and_a_line_end_needs_a_carriage_return(string what, string text, string rows, string warning)
    {
        Assert.True(rows == Show(ErrorCodes(text)), what);
        if (warning.Length == 0) Assert.Empty(Warnings);
        else Assert.Contains(Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// German writes a decimal comma and groups digits with a dot, so "1.000" would be a thousand
    /// there, yet it must read as 1. French can group with the narrow space U+202F used in one of
    /// the forms.
    /// </summary>
    private static readonly string[] Cultures = ["", "de-DE", "fr-FR"];

    /// <summary>
    /// Each entry holds the cell, its form in the row's JSON text, and the value read back with a
    /// kind letter: i for a 32-bit integer, l for a 64-bit one, f for a fraction, s for text. So
    /// 2147483648, one past the int maximum, comes back as l. Being bare does not make a cell
    /// readable: "+5" is written without quotes but reads as null, and "1e5" reads as 0, while
    /// "1.5e3" with its dot gives 1500.
    /// </summary>
    private static readonly (string value, string written, string read)[] ValueForms =
    [
        ("12", "12", "i:12"),
        ("-3", "-3", "i:-3"),
        ("1.5", "1.5", "f:1.5"),
        (" 7 ", " 7 ", "i:7"),
        ("2147483648", "2147483648", "l:2147483648"),
        ("1e5", "1e5", "l:0"),
        ("+5", "+5", "null"),
        ("1E+05", "\"1E+05\"", "s:1E+05"),
        ("", "\"\"", "s:"),
        ("Bad", "\"Bad\"", "s:Bad"),
        ("1.2.3", "\"1.2.3\"", "s:1.2.3"),
        // What a decimal comma language groups digits with is text in every language.
        ("1\u202F000", "\"1\u202F000\"", "s:1\u202F000"),
        ("1.000", "1.000", "f:1"),
        // Bare to the number parse, yet read by the JSON reader's own rules.
        ("007", "007", "i:7"),
        ("-0", "-0", "i:0"),
        ("1.", "1.", "f:1"),
        ("-.5", "-.5", "f:-0.5"),
        (".5", ".5", "null"),
        ("\t-2.5", "\t-2.5", "f:-2.5"),
        ("\v7", "\v7", "null"),
        ("7\v", "7\v", "l:0"),
        ("1.5\f", "1.5\f", "f:0"),
        ("1.0e40", "1.0e40", "f:0"),
        ("1.5e3", "1.5e3", "f:1500"),
        ("1e400", "1e400", "l:0"),
        ("99999999999999999999", "99999999999999999999", "l:0"),
        ("Infinity", "Infinity", "null"),
        ("-Infinity", "-Infinity", "l:0"),
        ("NaN", "NaN", "null"),
        ("-", "\"-\"", "s:-"),
    ];

    public static TheoryData<string, string, string, string> ValueFormsUnderEachCulture
    {
        get
        {
            var data = new TheoryData<string, string, string, string>();
            // Crosses every culture with every form, so a new form adds one case per culture, all
            // with the same expected result.
            foreach (var culture in Cultures)
                foreach (var (value, written, read) in ValueForms) data.Add(culture, value, written, read);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ValueFormsUnderEachCulture))]
    public void A_value_is_bare_when_it_reads_as_a_number_in_the_invariant_culture_whatever_the_language(string culture, string value, string written, string read)
    {
        using var _ = new CultureScope(culture);
        var reader = new RowReader();

        // The first column holds a constant x, so the line is not empty even when the tested value
        // is.
        reader.Init("k,v\r\nx," + value, CsvType.CSV_TYPE_NULL);

        var (text, row) = Assert.Single(reader.Rows);
        // The row text ends in a comma before the closing brace. The JSON reader must accept that,
        // as the comparison of text and object further down relies on it.
        Assert.Equal("{\"k\":\"x\",\"v\":" + written + ",}", text);
        Assert.Equal("{k=s:x,v=" + read + "}", TreeText.Show(row));
    }

    [Fact]
    public void A_row_fills_its_record_by_field_name_and_a_bare_number_does_not_fill_a_text_field()
    {
        // The cell 404 is bare and so read as a number, which a text field does not take. Its des
        // stays null and shows as "none".
        var table = ErrorCodes("id,des\r\n12,Bad\r\n7,404");

        Assert.Equal("12:Bad;7:none", Show(table));
        Assert.Equal(12, table[12].id);
    }

    /// <summary>
    /// A cell fills one field or neither, never both. "12" gives id 12 and no des, "Bad" gives des
    /// and leaves id 0, and "1.5" is bare but no integer, so both stay at their defaults. The sign
    /// U+221E and the Arabic digit U+0663 count as text, whereas the word Infinity is bare.
    /// </summary>
    public static TheoryData<string, int, string?> CellsIntoRecordFields => new()
    {
        // one cell in both columns of "id,des", then the record's id and des
        { "12", 12, null },
        { "-3", -3, null },
        { "007", 7, null },
        { "-0", 0, null },
        { " 7 ", 7, null },
        { "\t7", 7, null },
        { "12\t", 12, null },
        { "5\0", 5, null },
        { "7\v", 0, null },
        { "\v7", 0, null },
        { "1.5", 0, null },
        { "1.", 0, null },
        { "-.5", 0, null },
        { ".5", 0, null },
        { "1.0e40", 0, null },
        { "+5", 0, null },
        { "2147483648", 0, null },
        { "99999999999999999999", 0, null },
        { "1e5", 0, null },
        { "1e+5", 0, null },
        { "1e400", 0, null },
        { "Infinity", 0, null },
        { "-Infinity", 0, null },
        { "NaN", 0, null },
        { "\u221E", 0, "\u221E" },
        { "1E+05", 0, "1E+05" },
        { "1.5E+3", 0, "1.5E+3" },
        { "", 0, "" },
        { " ", 0, " " },
        { "-", 0, "-" },
        { "Bad", 0, "Bad" },
        { "1.2.3", 0, "1.2.3" },
        { "12 34", 0, "12 34" },
        { "0x10", 0, "0x10" },
        { "\u0663", 0, "\u0663" },
        { "null", 0, "null" },
        { "true", 0, "true" },
        { "[1]", 0, "[1]" },
    };

    [Theory]
    [MemberData(nameof(CellsIntoRecordFields))]
    public void A_cell_fills_a_number_field_only_as_a_32_bit_integer_and_a_text_field_only_when_it_is_not_bare(string cell, int id, string? des)
    {
        var row = Assert.Single(ErrorCodes("id,des\r\n" + cell + "," + cell)).Value;

        Assert.Equal((id, des), (row.id, row.des));
    }

    /// <summary>
    /// The field count is compared with the header before any cell is used. With "id,des," the
    /// header has three fields, so "1,a" is skipped and "2,b," is kept. An empty header still
    /// counts as one column, so "1" makes a record with nothing filled and "1,a" is skipped.
    /// </summary>
    public static TheoryData<string, string, string> RowShapes => new()
    {
        // what, text, rows
        { "a line feed inside a row is dropped", "id,des\r\n1,a\nb\r\n2\n,c", "1:ab;2:c" },
        { "a column named twice gives its last cell", "id,des,des,id\r\n1,a,b,2", "2:b" },
        { "a name with a blank is no field's", "id, des\r\n1,a", "1:none" },
        { "columns no field has are left alone", "x,id,y,des,z\r\n1,2,3,b,5", "2:b" },
        { "a row without an id column keeps id 0", "des\r\na", "0:a" },
        { "a header ending in a comma wants an empty last cell", "id,des,\r\n1,a\r\n2,b,", "2:b" },
        { "an empty header is one unnamed column", "\r\n1\r\n1,a", "0:none" },
    };

    [Theory]
    [MemberData(nameof(RowShapes))]
    public void Columns_are_matched_to_fields_by_their_exact_names(string what, string text, string rows) =>
        Assert.True(rows == Show(ErrorCodes(text)), what);

    [Fact]
    public void A_row_with_another_field_count_is_skipped_with_a_warning_naming_file_and_line()
    {
        var table = ErrorCodes("id,des\r\n1,a\r\n2\r\n3,b,c\r\n4,d", "errors.csv");

        Assert.Equal("1:a;4:d", Show(table));
        Assert.Contains(Warnings, w => w.Contains("errors.csv line 3 has 1 fields where the header names 2", StringComparison.Ordinal));
        Assert.Contains(Warnings, w => w.Contains("errors.csv line 4 has 3 fields where the header names 2", StringComparison.Ordinal));
    }

    /// <summary>
    /// Quotes and backslashes are plain characters, and only a comma splits. In the last case the
    /// header has the three names id":99 and "q and des, so no column is called id and it stays 0.
    /// If the quote could end the name early, 99 would land in id.
    /// </summary>
    public static TheoryData<string, int, string?> HostileFields => new()
    {
        // header and row, then the record's id and des
        { "id,des\r\n5,He said \"hi\"", 5, "He said \"hi\"" },
        { "id,des\r\n6,back\\slash", 6, "back\\slash" },
        { "id,des\r\n7,x\" \"id\":99 \"y", 7, "x\" \"id\":99 \"y" },
        { "id,des\r\n8,\\u0041", 8, "\\u0041" },
        { "id,des\r\n9,a\\", 9, "a\\" },
        { "id,des\r\n10,\"", 10, "\"" },
        { "id,des\r\n11,\\u00g9", 11, "\\u00g9" },
        { "id,des\":\"x\r\n12,y", 12, null },
        { "id\":99,\"q,des\r\n13,w,z", 0, "z" },
    };

    [Theory]
    [MemberData(nameof(HostileFields))]
    public void A_quote_or_backslash_in_a_field_or_a_name_stays_in_its_own_column(string text, int id, string? des)
    {
        var row = Assert.Single(ErrorCodes(text)).Value;

        Assert.Equal(id, row.id);
        Assert.Equal(des, row.des);
    }

    [Fact]
    public void The_row_object_is_what_the_row_text_reads_as()
    {
        // The alphabet is rich in JSON syntax but has no comma and no line end, so joined fields
        // split back into the same cells.
        var field = Gen.String[Gen.Char["09-+.eE \t\"\\u{}:[]x\u00e9\u4e2d"], 0, 8];
        Gen.Select(field.Array[1, 4], field.Array[1, 4]).Sample((names, values) =>
        {
            // Cutting both arrays to the shorter length keeps the row's field count equal to the
            // header's; otherwise it would be skipped.
            var count = Math.Min(names.Length, values.Length);
            var reader = new RowReader();
            var row = string.Join(",", values[..count]);
            reader.Init(string.Join(",", names[..count]) + "\r\n" + row, CsvType.CSV_TYPE_NULL);

            // An empty line is no row; every other line is one.
            Assert.Equal(row.Length == 0 ? 0 : 1, reader.Rows.Count);
            // Parsing the row's text must give the same tree as the row object, whatever quotes,
            // escapes or odd numbers the cells hold.
            foreach (var (text, read) in reader.Rows) Assert.Equal(TreeText.Show(Json.Deserialize(text)), TreeText.Show(read));
        });
    }

    /// <summary>A record with a field of each kind a cell may or may not go into, each set to a value a cell cannot give.</summary>
    private sealed class EveryKind : BaseStruct
    {
        public int i = 99;
        public long l = 99;
        public float f = 99;
        public double d = 99;
        public string? s = "kept";
        public CsvType e = CsvType.CSV_TYPE_VIP;
        public object? o = "kept";
        public bool b = true;
        public short h = 99;
        public Type? t = typeof(EveryKind);
        /// <summary>
        /// A readonly field is included so that both routes must agree on whether a cell may set
        /// it.
        /// </summary>
        public readonly int fixedValue = 99;
    }

    /// <summary>Builds each row's record both from its cells and from its row object, as the JSON route filled it.</summary>
    private sealed class BothRoutes : csvReader
    {
        public readonly List<(string fromCells, string fromObject)> Rows = new();
        /// <summary>
        /// Starts null and is passed by reference, so TryFill can put a filler here and find it
        /// again on the next row.
        /// </summary>
        private RowFiller<EveryKind>? _rows;

        /// <summary>
        /// Takes the place of the base row handling, so Serialize has to be called by hand to
        /// produce rowObject. A row that TryFill refuses is left out of both routes.
        /// </summary>
        protected override void ReadRow(ReadOnlySpan<char> line)
        {
            var fromCells = new EveryKind();
            if (!TryFill(line, fromCells, ref _rows)) return;
            Serialize(line.ToString().Split(','), type);
            var fromObject = new EveryKind();
            fromObject.parseData(rowObject!);
            Rows.Add((TreeText.Show(fromCells.structToDic()), TreeText.Show(fromObject.structToDic())));
        }
    }

    [Fact]
    public void A_record_filled_from_its_cells_is_the_record_its_row_object_fills()
    {
        // Besides the field names of EveryKind this offers "I", which differs from i only in case,
        // and "x", which matches nothing. Names may repeat within a header.
        var names = HostileInputs.Either("i", "l", "f", "d", "s", "e", "o", "b", "h", "t", "fixedValue", "I", "x");
        // In this alphabet \0 is a null character and the x after it is a plain letter.
        var cell = Gen.OneOf(
            Gen.String[Gen.Char["0123456789-+.eE \t\v\0xINaf"], 0, 8],
            HostileInputs.Either("7", "-0", "1.5", "-.5", ".5", "1.", "2147483648", "99999999999999999999", "1e400", "1.0e40", "1E+5", "Infinity", "-NaN", "12", "true", "null"));
        Gen.Select(names.Array[1, 6], cell.Array[6]).Sample((header, cells) =>
        {
            var reader = new BothRoutes();
            // Six cells are always drawn, then cut to the header's length so that the row is not
            // skipped for its field count.
            var row = string.Join(",", cells[..header.Length]);
            reader.Init(string.Join(",", header) + "\r\n" + row, CsvType.CSV_TYPE_NULL);

            // An empty line is no row.
            Assert.Equal(row.Length == 0 ? 0 : 1, reader.Rows.Count);
            foreach (var (fromCells, fromObject) in reader.Rows) Assert.Equal(fromObject, fromCells);
        }, iter: 3000);
    }

    [Fact]
    public void Two_rows_with_one_id_are_an_error_naming_the_file_and_the_second_line()
    {
        // A repeated id stops the read with an exception, unlike a wrong field count, which only
        // costs that row.
        var e = Assert.Throws<InvalidDataException>(() => ErrorCodes("id,des\r\n1,a\r\n1,b", "errors.csv"));

        Assert.Contains("errors.csv line 3", e.Message);
        Assert.Contains("id 1", e.Message);
    }

    [Fact]
    public void An_empty_text_is_an_error_naming_the_file_and_gives_an_empty_table()
    {
        // Empty text is reported through the log, not thrown, and the caller still gets a usable
        // table without rows.
        Assert.Empty(ErrorCodes("", "errors.csv"));

        Assert.Contains(_log.Lines, l => l.Type == LogType.Error && l.Text.Contains("errors.csv is empty", StringComparison.Ordinal));
    }

    [Fact]
    public void Init_reads_the_text_afresh_and_clears_what_it_read_meanwhile()
    {
        var reader = new ErrorCodeCsv();
        reader.Init("id,des\r\n1,a", CsvType.CSV_TYPE_ERRORCODE);
        // The second Init must build a new dictionary instead of clearing this one, because a
        // caller may still hold the earlier table.
        var first = reader.m_dataList;
        reader.Init("id,des\r\n2,b", CsvType.CSV_TYPE_HERO);

        Assert.Equal("1:a", Show(first));
        Assert.Equal("2:b", Show(reader.m_dataList));
        Assert.Equal(CsvType.CSV_TYPE_HERO, reader.type);
        // The working arrays and the row text are released after reading, so nothing may rely on
        // them once Init has returned.
        Assert.Null(reader.lineArray);
        Assert.Null(reader.itemNameArray);
        Assert.Null(reader.stringData);
        Assert.NotNull(reader.dataDic);
    }

    /// <summary>
    /// Each UpdateCsv reads up to m_csvStepNum lines, so 1200 rows in steps of 500 give 500, 1000
    /// and 1200. A step of 0 still moves on by one line a call.
    /// </summary>
    [Theory]
    [InlineData(500, new[] { 500, 1000, 1200 })]
    [InlineData(0, new[] { 1, 2, 3 })]
    public void The_step_wise_path_reads_a_step_of_lines_a_call_and_finishes_once_after_the_last(int stepLines, int[] rowsAfterEachCall)
    {
        var lines = Enumerable.Range(1, 1200).Select(i => $"{i},d{i}");
        if (stepLines == 0) lines = lines.Take(3);
        var text = "id,des\r\n" + string.Join("\r\n", lines);
        var asset = new Engine.Assets.TextAsset("errors", []);
        var finished = new List<Engine.Assets.TextAsset?>();
        var reader = new ErrorCodeCsv { m_csvStepNum = stepLines };

        // This overload only prepares the read; the rows come from UpdateCsv. It already runs the
        // callback once, before any row is read, so a callback must not take its first call as a
        // sign that the table is complete.
        reader.Init(text, CsvType.CSV_TYPE_ERRORCODE, finished.Add, asset);
        Assert.Single(finished);
        var counts = new List<int>();
        foreach (var _ in rowsAfterEachCall)
        {
            reader.UpdateCsv();
            counts.Add(reader.m_dataList.Count);
        }
        // One call beyond the last row adds nothing. By now the callback has run a second time
        // with the same asset, and finishAction is null, so it cannot fire again.
        reader.UpdateCsv();

        Assert.Equal(rowsAfterEachCall, counts);
        Assert.Equal(new Engine.Assets.TextAsset?[] { asset, asset }, finished);
        Assert.Null(reader.finishAction);
        Assert.Equal(rowsAfterEachCall[^1], reader.m_dataList.Count);
    }

    [Fact]
    public void The_step_wise_path_read_in_one_call_gives_the_whole_table()
    {
        var reader = new ErrorCodeCsv();
        reader.Init("id,des\r\n1,a\r\n\r\n2,b", CsvType.CSV_TYPE_ERRORCODE, null, null);

        // The text passed here is not read: the rows come from what Init stored, so Init has to
        // run first. The empty line is skipped on this path too, and lineArray is released at the
        // end.
        reader.InitAync("ignored", CsvType.CSV_TYPE_ERRORCODE);

        Assert.Equal("1:a;2:b", Show(reader.m_dataList));
        Assert.Null(reader.lineArray);
    }
}
