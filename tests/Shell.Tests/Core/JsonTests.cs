/*
 * Pins how Json reads and writes text, including its lenient treatment of malformed input, and
 * checks that JsonEx gives the same results. Parsed trees are compared through TreeText.Show,
 * which marks each scalar with its type (i: int, l: long, f: float, s: string), so a number of the
 * right value but the wrong type still fails. Table cases run under several cultures because
 * number formats must not follow the device. Further tests cover nesting depth, random round
 * trips, use from several threads, and JsonFormatter's layout.
 */
using System.Globalization;
using CsCheck;
using Shell.Core;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Core;

public class JsonTests
{
    /// <summary>
    /// Each row holds a text and the tree expected from it, and UnderEach repeats it per culture. A
    /// failed member does not consume the rest of its own text: in [1,{"a":5,"b" 1},2] the object
    /// gives null at the missing colon, then the outer list goes on with 1, reads the stray brace
    /// as null, and ends with 2. Whole numbers that do not fit a long, or hold other characters,
    /// give a long zero, and broken fractions give a float zero. Text after the first value is
    /// ignored.
    /// </summary>
    public static TheoryData<string, string, string> ReadCases => CultureScope.UnderEach(
        // Structure, optional commas, repeated keys.
        ("""{"a":1,"a":2}""", "{a=i:2}"),
        ("""{"a":1,"b":2,"a":3}""", "{a=i:3,b=i:2}"),
        ("[1,,2,]", "[i:1,i:2]"),
        ("""{,"a":true,}""", "{a=true}"),
        (""" { "a" : [ 1 , { "b" : null } ] } """, "{a=[i:1,{b=null}]}"),
        ("\t\r\n[ 1 ]", "[i:1]"),
        ("""{"a":1} trailing [text""", "{a=i:1}"),
        ("true false", "true"),
        // Malformed text gives null where no value can be read.
        ("""{"a" 1}""", "null"),
        ("""{"a":1""", "null"),
        ("", "null"),
        ("   ", "null"),
        ("[1,:2]", "null"),
        ("[null,}]", "[null,null]"),
        ("""{"a":foo}""", "{a=null}"),
        ("[foo]", "null"),
        ("{foo:1}", "null"),
        ("True", "null"),
        ("""{"a":[1,2}""", "null"),
        // Keys are read from wherever the tokenizer stopped.
        ("""{null"k":1}""", "{k=i:1}"),
        ("""{]x":1}""", "{=i:1}"),
        // Strings.
        ("\"abc", "s:abc"),
        ("""
         "a\qb"
         """, "s:ab"),
        ("""
         "\u00e9\u00C9"
         """, "s:éÉ"),
        ("""
         "\"\\\/\b\f\n\r\t"
         """, "s:\"\\/\b\f\n\r\t"),
        ("\"ends in a backslash\\", "s:ends in a backslash"),
        ("\"\"", "s:"),
        ("""{"":""}""", "{=s:}"),
        ("\"雀友 ok\"", "s:雀友 ok"),
        ("""
         "\nx\tA\n"
         """, "s:\nx\tA\n"),
        ("""{"k\u00e9\"":"v\\"}""", "{ké\"=s:v\\}"),
        // Numbers: int32, then int64, then single; the invariant format whatever the culture.
        ("2147483647", "i:2147483647"),
        ("-2147483648", "i:-2147483648"),
        ("2147483648", "l:2147483648"),
        ("-2147483649", "l:-2147483649"),
        ("9223372036854775808", "l:0"),
        ("1e5", "l:0"),
        ("12abc", "l:0"),
        ("-", "l:0"),
        ("1.5", "f:1.5"),
        ("-0.25", "f:-0.25"),
        ("1.5e3", "f:1500"),
        ("1.5E-3", "f:0.0015"),
        ("1.2.3", "f:0"),
        ("1,5", "i:1"),
        ("[1.5,2]", "[f:1.5,i:2]"),
        ("0", "i:0"),
        ("-0", "i:0"),
        ("007", "i:7"),
        ("123456789012345678", "l:123456789012345678"),
        ("-123456789012345678", "l:-123456789012345678"),
        ("9223372036854775807", "l:9223372036854775807"),
        ("-9223372036854775808", "l:-9223372036854775808"),
        ("-9223372036854775809", "l:0"),
        ("00000000000000000000000000042", "i:42"),
        ("-+5", "l:0"),
        ("1\u0661", "l:0"),
        ("12\0", "i:12"),
        ("-.5", "f:-0.5"),
        ("1.5x", "f:0"),
        (".5", "null"),
        ("[1,-2,3000000000,2.5,true,false,null]", "[i:1,i:-2,l:3000000000,f:2.5,true,false,null]"),
        // A member that reads as null leaves its siblings as they are.
        ("[1,{\"a\":5,\"b\" 1},2]", "[i:1,null,i:1,null,i:2]"),
        ("[0,[1,2,foo],3]", "[i:0,null]"),
        ("""{"a":1,"b":{"c":2,foo},"e":3}""", "{a=i:1,b=null}"),
        ("""{"a":[1,{"b":[2,3}],"c":4}""", "null"),
        ("[[1,2],[3,[4,:]],5]", "null"));

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Deserialize_reads_the_first_value_leniently(string culture, string text, string expected)
    {
        // The scope lasts until the method returns, so both reads below run under the culture of
        // the case.
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, TreeText.Show(Json.Deserialize(text)));
        Assert.Equal(expected, TreeText.Show(JsonEx.Deserialize(text)));
    }

    [Fact]
    public void Deserialize_of_null_text_is_null() => Assert.Null(Json.Deserialize(null));

    [Fact]
    public void Unicode_escapes_give_code_units_so_a_pair_makes_one_character_and_a_lone_half_stays_as_it_is()
    {
        // The first two escapes are the halves of one surrogate pair and join into one character.
        // The lone D800 must pass through without being replaced or refused.
        Assert.Equal("\ud83d\ude00 and \ud800x", Json.Deserialize("""
            "\ud83d\ude00 and \uD800x"
            """));
    }

    /// <summary>
    /// Most lengths sit on or beside multiples of 16, where a scan that takes characters in blocks
    /// would pass from one block to the next.
    /// </summary>
    public static TheoryData<int> StringLengths => new() { 0, 1, 7, 15, 16, 17, 31, 32, 33, 47, 48, 63, 64, 65, 80, 100 };

    [Theory]
    [MemberData(nameof(StringLengths))]
    public void A_string_ends_at_its_quote_or_escape_wherever_that_stands(int length)
    {
        var plain = new string('a', length);
        // The text after the object puts more quotes and letters behind the closing quote, so a
        // search that runs too far would pick them up.
        Assert.Equal($"{{{plain}=s:{plain}}}", TreeText.Show(Json.Deserialize($"{{\"{plain}\":\"{plain}\"}} \"more\" {new string('b', 40)}")));
        // Here an escape ends the first run of plain characters, and a second run of the same
        // length must be joined on after it.
        Assert.Equal($"[s:{plain}\n{plain}]", TreeText.Show(Json.Deserialize($"[\"{plain}\\n{plain}\"]")));
        // With no closing quote, the string ends with the text and keeps what was read.
        Assert.Equal($"s:{plain}", TreeText.Show(Json.Deserialize($"\"{plain}")));
    }

    [Fact]
    public void Large_lists_and_objects_keep_every_member_in_order_and_a_repeated_key_keeps_its_first_place()
    {
        var list = Assert.IsType<List<object?>>(Json.Deserialize("[" + string.Join(",", Enumerable.Range(0, 20_000)) + "]"));
        Assert.Equal(Enumerable.Range(0, 20_000).Cast<object?>(), list);

        // Every value ends in an escape and has zero to six letters before it. The last member
        // repeats k0 with an empty list.
        var text = "{" + string.Join(",", Enumerable.Range(0, 3_000).Select(i => $"\"k{i}\":\"{new string('x', i % 7)}\\n\"")) + ",\"k0\":[]}";
        var map = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize(text));
        // The repeated k0 replaces the value but keeps its first place, so the keys still run from
        // k0 to k2999.
        Assert.Equal(Enumerable.Range(0, 3_000).Select(i => $"k{i}"), map.Keys);
        Assert.Equal(new List<object?>(), map["k0"]);
        // 2998 % 7 is 2, hence two letters before the line break.
        Assert.Equal("xx\n", map["k2998"]);
    }

    [Theory]
    [InlineData("\"\\u00g9\"")]
    [InlineData("\"\\u00e")]
    [InlineData("\"\\u")]
    [InlineData("{\"k\\u12\":1}")]
    public void A_broken_unicode_escape_fails_the_whole_read(string text)
    {
        Assert.Throws<FormatException>(() => Json.Deserialize(text));
    }

    /// <summary>
    /// The first two rows pass the limit by a single level, once with arrays and once with objects.
    /// The last row shows that too much depth discards the whole result, even the sound member read
    /// before it.
    /// </summary>
    public static TheoryData<string, string> DeepTexts => new()
    {
        { "arrays one level too deep", new string('[', Json.MaxDepth + 1) + new string(']', Json.MaxDepth + 1) },
        { "objects one level too deep", string.Concat(Enumerable.Repeat("{\"a\":", Json.MaxDepth + 1)) + "1" + new string('}', Json.MaxDepth + 1) },
        { "a million open brackets", new string('[', 1_000_000) },
        { "deep text after a sound member", "{\"ok\":1,\"x\":" + new string('[', 200_000) + "}" },
    };

    [Theory]
    [MemberData(nameof(DeepTexts))]
    public void Text_nested_deeper_than_the_limit_reads_as_null_instead_of_overflowing_the_stack(string what, string text)
    {
        // Run on a thread with a small stack, so recursion without a bound would certainly overflow.
        object? result = "unset";
        // The stack is 256 KB. An overflow would end the whole test process instead of failing one
        // case, so the depth check has to act before recursion gets that far.
        var thread = new Thread(() => result = Json.Deserialize(text), 256 * 1024);
        thread.Start();
        Assert.True(thread.Join(Wait.Long), what);
        // The variable starts as "unset", so null here proves that the read finished and returned
        // it.
        Assert.Null(result);
    }

    [Fact]
    public void Text_at_the_depth_limit_is_read_and_siblings_do_not_add_up_to_depth()
    {
        var deepest = new string('[', Json.MaxDepth) + "7" + new string(']', Json.MaxDepth);
        object? tree = Json.Deserialize(deepest);
        // Peels off one list per level, so exactly MaxDepth lists must surround the 7.
        for (var i = 0; i < Json.MaxDepth; i++) tree = Assert.IsType<List<object?>>(tree)[0];
        Assert.Equal(7, tree);

        // Many malformed or sound siblings at one level never count as nesting:
        // each group reads as null (the object), 1, null (the stray brace) and [[1]].
        var wide = "[" + string.Concat(Enumerable.Repeat("{\"a\" 1},[[1]],", 500)) + "2]";
        // Depth has to go down again when a value ends or fails. If either kind of group left a
        // level behind, 500 of them would soon reach the limit.
        var list = Assert.IsType<List<object?>>(Json.Deserialize(wide));
        // 500 groups of four members and the closing 2 make 2001.
        Assert.Equal(2001, list.Count);
        Assert.Equal("[null,i:1,null,[[i:1]]]", TreeText.Show(list.GetRange(0, 4)));
        Assert.Equal(2, list[^1]);
    }

    public static TheoryData<string, object?, string> WriteCases()
    {
        var cases = new (object? value, string expected)[]
        {
            (new Dictionary<string, object?> { ["k"] = "a/b", ["n"] = -5, ["f"] = 0.5f, ["t"] = true, ["z"] = null },
                """{"k":"a/b","n":-5,"f":0.5,"t":true,"z":null}"""),
            ("\té\u007f", "\"\\t\\u00e9\\u007f\""),
            ("\"\\\b\f\n\r\v~ 😀", "\"\\\"\\\\\\b\\f\\n\\r\\u000b~ \\ud83d\\ude00\""),
            (1E+20f, "1E+20"),
            (1E-05f, "1E-05"),
            (-1234.5f, "-1234.5"),
            (1f / 3, "0.3333333"),
            (0.1, "0.1"),
            (1.0 / 3, "0.333333333333333"),
            (1.5m, "1.5"),
            (byte.MaxValue, "255"),
            (sbyte.MinValue, "-128"),
            (ushort.MaxValue, "65535"),
            (long.MinValue, "-9223372036854775808"),
            (ulong.MaxValue, "18446744073709551615"),
            ('x', "\"x\""),
            (DayOfWeek.Monday, "\"Monday\""),
            (new[] { 1, 2 }, "[1,2]"),
            (new List<object?> { new Dictionary<string, object?>(), new List<object?>(), null }, "[{},[],null]"),
            (new Dictionary<float, double> { [1.5f] = 2.5 }, """{"1.5":2.5}"""),
            (new DateTime(2024, 5, 6, 7, 8, 9), "\"05/06/2024 07:08:09\""),
        };
        return CultureScope.UnderEach(cases);
    }

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void Serialize_writes_compact_text_with_invariant_numbers(string culture, object? value, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, Json.Serialize(value));
        Assert.Equal(expected, JsonEx.Serialize(value));
    }

    /// <summary>
    /// Produces only values that come back with the same type. A long starts above int.MaxValue,
    /// since a smaller one would be read as an int. A float is a count of hundredths not divisible
    /// by ten: 12345 gives 123.45, whereas 100 would be written as 1 and read as an int. Six digits
    /// at most also stay within what the writer keeps of a float.
    /// </summary>
    private static readonly Gen<object?> Leaf = Gen.OneOf<object?>(
        Gen.Int.Select(i => (object?)i),
        Gen.Long[(long)int.MaxValue + 1, long.MaxValue].Select(l => (object?)l),
        Gen.Int[-999_999, 999_999].Where(m => m % 10 != 0).Select(m => (object?)(m / 100f)),
        Gen.String.Select(s => (object?)s),
        Gen.Char.Array[0, 8].Select(c => (object?)new string(c)),
        Gen.Bool.Select(b => (object?)b),
        Gen.Const((object?)null));

    /// <summary>
    /// From depth 4 on only leaves are chosen, which ends the recursion. Lists and dictionaries
    /// have at most five members, so the trees stay small.
    /// </summary>
    private static readonly Gen<object?> Tree = Gen.Recursive<object?>((depth, self) => depth >= 4
        ? Leaf
        : Gen.OneOf(
            Leaf,
            self.List[0, 5].Select(l => (object?)new List<object?>(l)),
            Gen.Dictionary(Gen.String, self)[0, 5].Select(d => (object?)new Dictionary<string, object?>(d))));

    [Fact]
    public void What_Serialize_writes_Deserialize_reads_back_the_same_under_either_culture()
    {
        foreach (var culture in CultureScope.Cultures)
        {
            using var _ = new CultureScope(culture);
            // The shown texts are compared because lists and dictionaries have no equality by
            // content. Their type marks also reveal a number that changed its type on the way.
            Tree.Sample(tree => TreeText.Show(Json.Deserialize(Json.Serialize(tree))) == TreeText.Show(tree), iter: 2000);
        }
    }

    [Fact]
    public void Readers_on_several_threads_do_not_disturb_each_other()
    {
        // Each thread gets its own number and letter, so a buffer shared between readers would
        // show up as another thread's content.
        var texts = Enumerable.Range(0, 8).Select(i => $$"""{"n":{{i}},"s":"{{new string((char)('a' + i), 50)}}","l":[{{i}},{{i}}.5]}""").ToArray();
        var workers = texts.Select(t => Wait.Start(() =>
        {
            // The expected tree is read on the worker itself, while the other workers may already
            // be running.
            var expected = TreeText.Show(Json.Deserialize(t));
            for (var k = 0; k < 2000; k++) Assert.Equal(expected, TreeText.Show(Json.Deserialize(Json.Serialize(Json.Deserialize(t)))));
        })).ToArray();
        foreach (var w in workers) w.Join("reader");
    }

    [Fact]
    public void PrettyPrint_breaks_after_brackets_and_commas_and_spaces_the_colons()
    {
        // A comma is followed by the current indentation, then the line break and the indentation
        // again, which explains the blanks at the line ends. A bracket after a colon starts on a
        // new line.
        Assert.Equal("{\n    \"a\" : \n    [\n        1,        \n        2\n    ]\n}", JsonFormatter.PrettyPrint("""{"a":[1,2]}"""));
        // Blanks outside strings are dropped. Inside single or double quotes, blanks, colons and
        // brackets are left alone.
        Assert.Equal("[\n    \"x y: {z}\",    \n    'a b'\n]", JsonFormatter.PrettyPrint("""[ "x y: {z}" , 'a b' ]"""));
        // An escaped quote does not end the string, so the blank after it survives.
        Assert.Equal("\"a\\\" b\"", JsonFormatter.PrettyPrint("\"a\\\" b\""));
    }

    [Fact]
    public void PrettyPrint_of_a_closing_bracket_with_nothing_open_fails_and_the_next_call_starts_clean()
    {
        Assert.Throws<InvalidOperationException>(() => JsonFormatter.PrettyPrint("[1]]"));
        // The failed call must leave no indentation or open bracket behind for this one.
        Assert.Equal("[\n    1\n]", JsonFormatter.PrettyPrint("[1]"));
    }
}
