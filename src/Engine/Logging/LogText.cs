using System.Buffers;
using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>How a log line shows a text from outside (a reply, a frame field, a file or entry name, a native message).</summary>
public static class LogText
{
    /// <summary>How much of an outside text a line quotes.</summary>
    public const int LongQuote = 200;

    /// <summary>How much of a short outside text (a status line's reason phrase, say) a line quotes.</summary>
    public const int ShortQuote = 60;

    /// <summary>How much of a path a line quotes: a whole one, as its file name comes last.</summary>
    public const int PathQuote = 4096;

    // Quote and backslash, so the quoted text reads back unambiguously; C0, DEL and C1 controls and the Unicode line
    // separators, so it can neither start a line of its own nor reach the terminal as an escape sequence; the bidi
    // controls and the byte-order mark, so it cannot reorder or hide what follows; surrogates, of which only a
    // lone one is escaped (it is no character a terminal could show).
    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        "\"\\\u007f\u2028\u2029\u200e\u200f\u202a\u202b\u202c\u202d\u202e\u2066\u2067\u2068\u2069\ufeff"
        + string.Concat(Enumerable.Range(0, 0x20).Concat(Enumerable.Range(0x80, 0x20)).Concat(Enumerable.Range(0xd800, 0x800)).Select(static c => (char)c)));

    /// <summary>
    /// The text in double quotes with quote, backslash, control, bidi and lone surrogate characters escaped (\n, \r, \t, else \uXXXX);
    /// past <paramref name="most"/> characters only its start, with its full length after the closing quote.
    /// An absent text is null, without quotes.
    /// </summary>
    public static string Quote(string? text, int most = LongQuote)
    {
        if (text is null) return "null";
        var shown = Head(text, most);
        var quoted = new StringBuilder(shown.Length + 2).Append('"');
        while (true)
        {
            var next = shown.IndexOfAny(Escaped);
            if (next < 0) break;
            if (next + 1 < shown.Length && char.IsSurrogatePair(shown[next], shown[next + 1]))
            {
                quoted.Append(shown[..(next + 2)]);
                shown = shown[(next + 2)..];
                continue;
            }
            quoted.Append(shown[..next]).Append(Escape(shown[next]));
            shown = shown[(next + 1)..];
        }
        return quoted.Append(shown).Append('"').Append(LengthNote(text, most)).ToString();
    }

    /// <summary>The text as it stands, or past <paramref name="most"/> characters only its start with its full length.</summary>
    public static string Shorten(string text, int most = LongQuote) => text.Length <= most ? text : string.Concat(Head(text, most), LengthNote(text, most));

    // At most that many characters, never half a surrogate pair at the cut.
    private static ReadOnlySpan<char> Head(string text, int most)
    {
        var shown = text.AsSpan(0, Math.Min(text.Length, most));
        return shown.Length < text.Length && shown.Length > 0 && char.IsHighSurrogate(shown[^1]) ? shown[..^1] : shown;
    }

    private static string LengthNote(string text, int most) =>
        text.Length > most ? string.Create(CultureInfo.InvariantCulture, $"… ({text.Length} characters)") : "";

    private static string Escape(char c) => c switch
    {
        '"' => "\\\"",
        '\\' => "\\\\",
        '\n' => "\\n",
        '\r' => "\\r",
        '\t' => "\\t",
        _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
    };
}
