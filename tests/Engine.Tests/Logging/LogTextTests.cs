/*
 * Pins how LogText.Quote turns outside text into one quoted line for the log. A table covers the
 * escapes, while lone surrogates and the length limit have tests of their own.
 */
using Engine.Logging;
using Xunit;

namespace Engine.Tests.Logging;

public class LogTextTests
{
    /// <summary>
    /// The expected column holds C# literals, so "\\n" there is a backslash and an n: one line
    /// break going in comes out as two visible characters.
    /// </summary>
    public static TheoryData<string, string?, string> Quotes => new()
    {
        { "plain", "{\"ab\":0}", "\"{\\\"ab\\\":0}\"" },
        { "empty", "", "\"\"" },
        { "absent", null, "null" },
        { "a forged line", "{\"ab\":0}\n[Error] start-up stopped: x", "\"{\\\"ab\\\":0}\\n[Error] start-up stopped: x\"" },
        { "carriage return and tab", "a\rb\tc", "\"a\\rb\\tc\"" },
        { "terminal escape", "\u001b[2J\u001b]0;title\u0007", "\"\\u001b[2J\\u001b]0;title\\u0007\"" },
        { "NUL, DEL and C1", "\0\u007f\u0085\u009b", "\"\\u0000\\u007f\\u0085\\u009b\"" },
        { "Unicode line separators", "a\u2028b\u2029", "\"a\\u2028b\\u2029\"" },
        { "backslash", "C:\\n", "\"C:\\\\n\"" },
        { "text beyond ASCII", "é中", "\"é中\"" },
        { "a surrogate pair", "a😀b", "\"a😀b\"" },
        { "bidi marks", "a\u200eb\u200fc", "\"a\\u200eb\\u200fc\"" },
        { "bidi embeddings and overrides", "\u202a\u202b\u202c\u202d\u202e", "\"\\u202a\\u202b\\u202c\\u202d\\u202e\"" },
        { "bidi isolates", "\u2066\u2067\u2068\u2069", "\"\\u2066\\u2067\\u2068\\u2069\"" },
        { "byte-order mark", "\ufeffx", "\"\\ufeffx\"" },
    };

    [Theory]
    [MemberData(nameof(Quotes))]
    public void An_outside_text_is_quoted_on_one_line_with_its_controls_escaped(string kind, string? text, string expected)
    {
        Assert.True(expected == LogText.Quote(text), $"{kind}: {LogText.Quote(text)}");
    }

    [Fact]
    public void A_lone_surrogate_is_escaped()
    {
        // Not rows of the table above: the runner's copy of a theory's rows turns a lone surrogate into U+FFFD.
        (string Text, string Expected)[] cases =
        [
            ("\ud800a\udc00\ude00\ud83d", "\"\\ud800a\\udc00\\ude00\\ud83d\""),
            ("\ude00\ud83d", "\"\\ude00\\ud83d\""),
        ];

        // Two halves in the wrong order, low before high, make no pair, so both are escaped.
        Assert.All(cases, c => Assert.Equal(c.Expected, LogText.Quote(c.Text)));
    }

    [Fact]
    public void A_long_text_is_quoted_by_its_start_with_its_full_length_after_the_quotes()
    {
        // The first 200 characters are 199 x and the line break. The break counts as one although
        // its escape takes two, so the limit applies before escaping, and 200 + 1000 gives the
        // 1200 reported.
        var text = new string('x', 199) + "\n" + new string('y', 1000);

        var quoted = LogText.Quote(text);

        Assert.Equal("\"" + new string('x', 199) + "\\n\"… (1200 characters)", quoted);
        Assert.Equal("\"ab\"… (3 characters)", LogText.Quote("abc", 2));
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // The emoji takes two UTF-16 units, so the text has 3. A limit of 2 would keep half the
        // pair, and the cut moves back to 1.
        Assert.Equal("\"a\"… (3 characters)", LogText.Quote("a😀", 2));
    }
}
