/*
 * Pins how BaseStruct moves values between dictionaries and fields by reflection. parseData fills
 * fields from a parsed JSON dictionary, structToDic goes the other way, and objectToStringList
 * turns a loosely typed list into a typed one. Row offers a field of many types, each with a
 * recognisable start value, so a refused assignment shows as that value left in place. The main
 * theory sends text through Json.Deserialize, parseData, Read and TreeText.Show, under several
 * cultures.
 */
using System.Collections;
using Shell.Core;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Core;

public class BaseStructTests
{
    public enum IntKind
    {
        A,
        B,
    }

    /// <summary>
    /// B is one above int.MaxValue, so the parsed number for it has to be a long.
    /// </summary>
    public enum LongKind : long
    {
        A,
        B = 2147483648,
    }

    public enum ByteKind : byte
    {
        A,
        B,
    }

    public struct Point
    {
        public int X;
    }

    /// <summary>One field of every kind the table speaks of, each starting at a value no JSON text gives.</summary>
    public sealed class Row : BaseStruct
    {
        public int i32 = -1;
        public long i64 = -1;
        public float f32 = -1;
        public double f64 = -1;
        /// <summary>
        /// The byte, short and uint fields stay at 9 when JSON supplies 7, because parseData does
        /// not narrow or convert to these types.
        /// </summary>
        public byte u8 = 9;
        public short i16 = 9;
        public uint u32 = 9;
        public string? str = "keep";
        public bool flag = true;
        public List<object?>? list = ["keep"];
        public IList? ilist = new[] { "keep" };
        public IEnumerable? seq = new[] { "keep" };
        public List<string>? strings = ["keep"];
        public Dictionary<string, object?>? dict = new() { ["keep"] = null };
        public IDictionary? idict = new Dictionary<string, string> { ["keep"] = "" };
        public object? any = "keep";
        public IntKind e32 = IntKind.B;
        public LongKind e64 = LongKind.B;
        public ByteKind e8 = ByteKind.B;
        public int? maybe = 9;
        public Point point = new() { X = 9 };
        /// <summary>
        /// Reflection can find this public field, so parseData has to skip it explicitly; the table
        /// expects 5 to remain after a 7 is offered.
        /// </summary>
        public readonly int fixedValue = 5;
        public const int Constant = 5;
        /// <summary>
        /// The property and the internal field below lie outside the public fields that parseData
        /// fills, so both keep 9 even when the key matches.
        /// </summary>
        public int Property { get; set; } = 9;
        internal int hidden = 9;
    }

    public sealed class WithStatic : BaseStruct
    {
        public static int shared = 9;
        public static readonly int sharedFixed = 5;
    }

    /// <summary>
    /// A row names the field, the JSON value offered and the text expected afterwards. In that text
    /// a prefix gives the runtime type, as in i: for int, l: for long and s: for string, so a value
    /// stored with the wrong type fails too.
    /// </summary>
    public static TheoryData<string, string, string, string> FieldCases()
    {
        // Three outcomes recur. A fitting value is stored, widened where needed, as with 7 into a
        // long or double. An unfitting one leaves the start value: 2147483648 does not fit i32,
        // which stays -1. A JSON null clears the field to its default, even for types that take no
        // number, so u8 goes from 9 to 0. A parsed list is a List<object?>, which list, ilist, seq
        // and any accept but strings does not.
        var cases = new (string field, string json, string after)[]
        {
            ("i32", "7", "i:7"), ("i32", "null", "i:0"), ("i32", "\"7\"", "i:-1"), ("i32", "2147483648", "i:-1"),
            ("i32", "1.5", "i:-1"), ("i32", "true", "i:-1"),
            ("i64", "7", "l:7"), ("i64", "2147483648", "l:2147483648"), ("i64", "1.5", "l:-1"),
            ("f32", "7", "f:7"), ("f32", "2147483648", "f:2.1474836E+09"), ("f32", "1.5", "f:1.5"), ("f32", "\"1.5\"", "f:-1"),
            ("f64", "7", "d:7"), ("f64", "2147483648", "d:2147483648"), ("f64", "2.5", "d:2.5"),
            ("u8", "7", "Byte:9"), ("i16", "7", "Int16:9"), ("u32", "7", "UInt32:9"), ("u8", "null", "Byte:0"),
            ("str", "\"x\"", "s:x"), ("str", "7", "s:keep"), ("str", "null", "null"), ("str", "[1]", "s:keep"),
            ("flag", "false", "false"), ("flag", "0", "true"), ("flag", "null", "false"),
            ("list", "[1,\"a\"]", "[i:1,s:a]"), ("list", "{}", "[s:keep]"), ("list", "null", "null"),
            ("ilist", "[1]", "[i:1]"), ("seq", "[1]", "[i:1]"), ("seq", "\"ab\"", "[s:keep]"),
            ("strings", "[\"a\"]", "[s:keep]"),
            ("dict", "{\"a\":1}", "{a=i:1}"), ("dict", "[1]", "{keep=null}"), ("idict", "{\"a\":1}", "{a=i:1}"),
            ("any", "\"x\"", "s:x"), ("any", "7", "i:7"), ("any", "[1]", "[i:1]"), ("any", "null", "null"),
            ("e32", "1", "IntKind:B"), ("e32", "0", "IntKind:A"), ("e32", "2147483648", "IntKind:B"), ("e32", "\"A\"", "IntKind:B"),
            ("e64", "0", "LongKind:B"), ("e64", "2147483648", "LongKind:B"), ("e64", "-1", "LongKind:B"),
            ("e8", "0", "ByteKind:B"),
            ("maybe", "7", "i:9"), ("maybe", "null", "null"),
            ("point", "null", "Point:Shell.Tests.Core.BaseStructTests+Point"),
            ("fixedValue", "7", "i:5"),
            ("Property", "7", "i:9"), ("hidden", "7", "i:9"),
        };
        // Repeats the rows per culture and puts the culture name first, as the theory's parameters
        // expect; values such as 1.5 must read the same where the decimal separator is a comma.
        return CultureScope.UnderEach(cases);
    }

    [Theory]
    [MemberData(nameof(FieldCases))]
    public void parseData_assigns_only_what_the_field_type_accepts(string culture, string field, string json, string after)
    {
        using var _ = new CultureScope(culture);
        var row = new Row();
        // With two dollar signs, double braces insert values and single ones stay literal: i32 and
        // 7 give {"i32":7}. String cases therefore carry their own quotes in the table.
        var dic = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize($$"""{"{{field}}":{{json}}}"""));
        row.parseData(dic);
        Assert.Equal(after, TreeText.Show(Read(row, field)));
        // The shown text of a Point is just its type name, so the reset of X from 9 to 0 needs its
        // own check.
        if (field == "point" && json == "null") Assert.Equal(0, row.point.X);
    }

    /// <summary>
    /// GetField without flags finds public fields alone and would return null for these two names,
    /// so they are read directly.
    /// </summary>
    private static object? Read(Row row, string field) => field switch
    {
        "Property" => row.Property,
        "hidden" => row.hidden,
        _ => typeof(Row).GetField(field)!.GetValue(row),
    };

    [Fact]
    public void A_record_is_filled_by_exact_names_and_keeps_what_has_no_key()
    {
        var row = new Row();
        // I32 differs from the field in case and is ignored, as are the unknown key and the
        // constant; none of them raises an error.
        row.parseData(new Dictionary<string, object?> { ["I32"] = 7, ["i64"] = 8, ["unknown"] = 1, ["Constant"] = 7 });
        Assert.Equal(-1, row.i32);
        Assert.Equal(8, row.i64);
        Assert.Equal("keep", row.str);

        row.parseData(new Dictionary<string, object?>());
        Assert.Equal(8, row.i64);
    }

    [Fact]
    public void A_record_from_a_configuration_text_gets_its_values()
    {
        var row = new Row();
        // The JSON 2 is parsed as an integer and has to be widened for the double field.
        row.parseData((Dictionary<string, object?>)Json.Deserialize("""{"i32": 7, "str": "x", "f64": 2}""")!);
        Assert.Equal((7, "x", 2.0), (row.i32, row.str, row.f64));
    }

    [Fact]
    public void Own_static_fields_are_filled_and_read_only_statics_are_skipped()
    {
        new WithStatic().parseData(new Dictionary<string, object?> { ["shared"] = 3, ["sharedFixed"] = 3 });
        Assert.Equal(3, WithStatic.shared);
        Assert.Equal(5, WithStatic.sharedFixed);
        // The static outlives this test, so its start value is put back.
        WithStatic.shared = 9;
    }

    [Fact]
    public void parseData_with_a_null_dictionary_fails_only_when_there_is_a_field_to_look_up()
    {
        Assert.Throws<ArgumentNullException>(() => new Row().parseData(null!));
        // BaseStruct itself has no fields, so the null dictionary is not touched; Row fails at its
        // first lookup.
        new BaseStruct().parseData(null!);
    }

    /// <summary>
    /// The output is wider than what parseData accepts back: the constant is included, though
    /// parseData skips it. The List&lt;string&gt; is rebuilt element by element as a
    /// List&lt;object?&gt;, which is why a null list throws here.
    /// </summary>
    [Fact]
    public void structToDic_gives_the_public_fields_with_string_lists_as_lists_of_objects()
    {
        var row = new Row { strings = ["a", "b"] };
        var dic = row.structToDic();
        var strings = Assert.IsType<List<object?>>(dic["strings"]);
        Assert.Equal(["a", "b"], strings);
        Assert.Equal(-1, dic["i32"]);
        Assert.Equal(5, dic["Constant"]);
        Assert.False(dic.ContainsKey("Property"));

        row.strings = null;
        Assert.Throws<NullReferenceException>(() => row.structToDic());
    }

    /// <summary>
    /// Elements are cast, not converted: null is fine for string but fails for int, and 2147483648
    /// fails because it arrives as a boxed long. Something that is no list, such as the string
    /// "80", gives an empty result, while null throws. An existing List&lt;int&gt; comes back as
    /// the same instance, so caller and result share later changes.
    /// </summary>
    [Fact]
    public void objectToStringList_follows_its_four_rules()
    {
        Assert.Equal([80, 8080], BaseStruct.objectToStringList<int>(Json.Deserialize("[80, 8080]")!));
        Assert.Equal(new string?[] { "a", null, "b" }, BaseStruct.objectToStringList<string>(Json.Deserialize("[\"a\", null, \"b\"]")!));
        Assert.Throws<InvalidCastException>(() => BaseStruct.objectToStringList<int>(Json.Deserialize("[80, \"x\"]")!));
        Assert.Throws<InvalidCastException>(() => BaseStruct.objectToStringList<int>(Json.Deserialize("[80, null]")!));
        Assert.Throws<InvalidCastException>(() => BaseStruct.objectToStringList<int>(Json.Deserialize("[2147483648]")!));
        Assert.Empty(BaseStruct.objectToStringList<int>("80"));
        Assert.Throws<ArgumentNullException>(() => BaseStruct.objectToStringList<int>(null!));

        var existing = new List<int> { 1 };
        Assert.Same(existing, BaseStruct.objectToStringList<int>(existing));
        var fromArray = BaseStruct.objectToStringList<string>(new[] { "x", "y" });
        Assert.Equal(["x", "y"], fromArray);
    }
}
