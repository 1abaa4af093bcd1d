/*
 * Feeds random JSON-like and CSV-like text to the lenient Json reader and to csvReader, and checks
 * that what they read is consistent. The JSON test reads a text, writes it, reads it again and
 * compares the shapes, then checks that a further round leaves the text unchanged. The CSV test
 * works out the expected rows by plain splitting and compares them with those RowReader collects.
 * Debug.Sink is silenced for each test and put back by Dispose.
 */
using CsCheck;
using Engine.Logging;
using Model;
using Shell.Core;
using Shell.Tests.Support;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Hostile;

public sealed class TextInputTests : IDisposable
{
    /// <summary>
    /// Set before the constructor body runs, so it holds the earlier sink and not the silent one.
    /// </summary>
    private readonly Action<string, LogType> _sink = Debug.Sink;

    // A million warnings about hostile rows would only slow the run down.
    public TextInputTests() => Debug.Sink = static (_, _) => { };

    public void Dispose() => Debug.Sink = _sink;

    /// <summary>Text made of the pieces JSON is built from, in any order, with words and escapes that are nearly right.</summary>
    private static readonly Gen<string> JsonLike = Gen.OneOf(
            Gen.Char["{}[],:\" \t\r\n\\/0123456789-+.eEtrufalsn"].Select(static c => c.ToString()),
            HostileInputs.Either("true", "false", "null", "\\u00e9", "\\ud800", "\\u", "\\uZZZZ", "1e400", "-0", "1.5e-50", "9223372036854775808",
                "\"a\":", "[", "{", "\"\\", "NaN", "Infinity", "\u4e2d", "\uFFFF", "\uD800"),
            Gen.String[0, 6].Select(static s => "\"" + s + "\""))
        .Array[0, 40].Select(static parts => string.Concat(parts));

    /// <summary>Nesting near and past the reader's depth, open or closed.</summary>
    private static readonly Gen<string> Deep = Gen.Select(Gen.Int[Json.MaxDepth - 2, 20_000], Gen.Bool, Gen.Bool)
        .Select(static (depth, arrays, closed) => new string(arrays ? '[' : '{', 1).Replace("{", "{\"a\":") is var open
            ? string.Concat(Enumerable.Repeat(open, depth)) + "1" + (closed ? new string(arrays ? ']' : '}', depth) : "")
            : "");

    [Fact]
    public void Json_text_of_any_shape_reads_or_names_its_broken_escape_and_what_it_reads_writes_back_to_text_that_reads_the_same()
    {
        Gen.Frequency((8, JsonLike), (1, Deep)).Check("Json", static text =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            object? read = null;
            var thrown = Record.Exception(() => read = Json.Deserialize(text));
            // The one error the lenient reader raises: a broken \u escape.
            Assert.True(thrown is null or FormatException { Message: "a \\u escape must be followed by four hexadecimal digits" }, thrown?.ToString());
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The limit grows with the text: 20,000 open maps make 100,001 characters and may cost
            // about 20 MB. The L keeps the product in 64 bits.
            Assert.True(allocated < 200L * text.Length + (64 << 10), $"{allocated} bytes allocated for {text.Length} characters");

            // Null comes from a refused text as well as from one that reads as null; neither
            // leaves a tree to write back.
            if (read is null) return;
            // Texts, keys, order and nesting come back exactly. Numbers come back as the writer's text reads:
            // a whole float is written without a point and reads as an integer, "1E+20" reads as 0, "-0" as 0,
            // so the written text reaches a fixed point after one more write.
            var written = Json.Serialize(read);
            var reread = Json.Deserialize(written);
            Assert.Equal(Shape(read), Shape(reread));
            var again = Json.Serialize(reread);
            Assert.Equal(again, Json.Serialize(Json.Deserialize(again)));
        }, sample: 2000);
    }

    [Theory]
    [InlineData("[1.5e39,2]", "[0,2]")]
    [InlineData("{\"a\":-9.5e99,\"b\":\"x\"}", "{\"a\":0,\"b\":\"x\"}")]
    [InlineData("[3.4e38,1]", "[3.4E+38,1]")]
    public void A_float_out_of_range_reads_as_0_so_the_list_around_it_writes_back_readable(string text, string written)
    {
        // A float ends near 3.4e38, so 1.5e39 becomes 0 while 3.4e38 is kept.
        Assert.Equal(written, Json.Serialize(Json.Deserialize(text)));
        Assert.Equal(Shape(Json.Deserialize(text)), Shape(Json.Deserialize(written)));
    }

    /// <summary>The tree with every number shown as "#".</summary>
    private static string Shape(object? value) => value switch
    {
        Dictionary<string, object?> map => "{" + string.Join(",", map.Select(static e => Json.Serialize(e.Key) + ":" + Shape(e.Value))) + "}",
        List<object?> list => "[" + string.Join(",", list.Select(Shape)) + "]",
        int or long or float => "#",
        _ => Json.Serialize(value),
    };

    /// <summary>
    /// Collects the rows in the order csvReader delivers them, next to the raw fields each was made
    /// from.
    /// </summary>
    private sealed class RowReader : csvReader
    {
        public readonly List<(string[] fields, Dictionary<string, object?> row)> Rows = new();

        /// <summary>
        /// The base call must come first, since it sets rowObject and stringData for this line. A
        /// null rowObject means the line gave no row. Otherwise the JSON text in stringData must
        /// read as the same tree as rowObject.
        /// </summary>
        public override void Serialize(string[] lineData, CsvType type)
        {
            base.Serialize(lineData, type);
            if (rowObject is not null)
            {
                Assert.Equal(TreeText.Show(rowObject), TreeText.Show(Json.Deserialize(stringData)));
                Rows.Add((lineData, rowObject));
            }
        }
    }

    /// <summary>
    /// Fields may hold commas and line ends themselves, so the joined text can split into other
    /// rows than the arrays drawn. The test therefore works out its expectation from the text.
    /// </summary>
    private static readonly Gen<string> CsvField = Gen.OneOf(
        Gen.String[Gen.Char["0123456789,.-+eE \t\"\\{}[]:\r\nx\u00e9\u4e2d"], 0, 8],
        HostileInputs.Either("1", "-0", "1e40", "1E+5", "NaN", "Infinity", "∞", "0x10", "1,5", "\"\"", "null", "true", "[1]", "{}"));

    [Fact]
    public void Csv_text_of_any_shape_reads_without_error_and_every_row_keeps_its_fields()
    {
        Gen.Select(CsvField.Array[1, 5], CsvField.Array[0, 5].Array[0, 5], HostileInputs.Either("\r\n", "\r", "\n", "\r\r\n"))
            .Check("csv reader", static input =>
            {
                var (header, rows, lineEnd) = input;
                var text = string.Join(lineEnd, rows.Select(static r => string.Join(",", r)).Prepend(string.Join(",", header)));
                // Follows the reader's rule that "\n" is dropped and "\r" ends a line. With "\n"
                // alone as the line end, "a,b" and "1,2" become the single header "a,b1,2" with no
                // rows; "\r\r\n" gives empty lines, which are skipped below.
                var lines = text.Replace("\n", "", StringComparison.Ordinal).Split('\r');
                var names = lines[0].Split(',');
                var reader = new RowReader();

                reader.Init(text, CsvType.CSV_TYPE_NULL);

                // A line counts only when it has as many fields as the header. Quotes protect
                // nothing: "1,5" is two fields.
                var expected = lines.Skip(1).Where(static l => l.Length > 0).Select(static l => l.Split(',')).Where(f => f.Length == names.Length).ToList();
                Assert.Equal(expected.Count, reader.Rows.Count);
                foreach (var (fields, row) in reader.Rows)
                {
                    // Columns with the same name share one key, so the row has as many entries as
                    // there are distinct names.
                    Assert.Equal(names.Distinct().Count(), row.Count);
                    for (var i = 0; i < names.Length; i++)
                    {
                        // The last column of a repeated name wins: for the header a,b,a only
                        // columns 1 and 2 are compared.
                        if (Array.LastIndexOf(names, names[i]) != i) continue;
                        var value = row[names[i]];
                        // A text value must be the raw field unchanged; any other value must equal
                        // what the JSON reader makes of that field, such as a list for [1].
                        if (value is string s) Assert.Equal(fields[i], s);
                        else Assert.Equal(TreeText.Show(Json.Deserialize(fields[i])), TreeText.Show(value));
                    }
                }
            }, sample: 1000, oneThread: true);
    }
}
