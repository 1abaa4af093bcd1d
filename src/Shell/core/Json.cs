using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;

namespace Shell.core;

/// <summary>
/// The shell's own JSON reader and writer: text to a tree of string-keyed dictionaries, lists, strings,
/// 32- and 64-bit integers, singles, booleans and nulls, and such a tree back to compact text.
/// The reader is lenient: malformed text gives null where no value can be read, never an error,
/// except a broken \u escape. Numbers are read and written in the invariant format.
/// </summary>
public static class Json
{
    /// <summary>
    /// Deepest nesting of objects and arrays the reader follows. Outside text arrives here (HTTP replies,
    /// native messages, archive text, CSV cells), so deeper text is malformed input, not a stack overflow.
    /// </summary>
    public const int MaxDepth = 128;

    /// <summary>The first JSON value of the text; whatever follows it is not looked at. Null for null text.</summary>
    public static object? Deserialize(string? json)
    {
        if (json is null) return null;
        // A parser serves a single read: its position moves forward and is not reset, so a second
        // Parse would carry on where the first one stopped.
        using var parser = new Parser(json);
        return parser.Parse();
    }

    /// <summary>Compact JSON text of a value tree.</summary>
    public static string Serialize(object? obj)
    {
        var serializer = new Serializer();
        serializer.SerializeValue(obj);
        return serializer.ToString();
    }

    internal sealed class Parser : IDisposable
    {
        internal enum TOKEN
        {
            /// <summary>
            /// Stands both for the end of the text and for a word that is not a known literal;
            /// callers treat the two alike.
            /// </summary>
            NONE,
            CURLY_OPEN,
            CURLY_CLOSE,
            SQUARED_OPEN,
            SQUARED_CLOSE,
            COLON,
            COMMA,
            STRING,
            NUMBER,
            TRUE,
            FALSE,
            NULL,
        }

        /// <summary>
        /// These four characters are the blanks skipped between tokens. Another space character,
        /// such as a no-break space, counts as part of a word.
        /// </summary>
        private const string WHITE_SPACE = " \t\n\r";
        /// <summary>
        /// The blanks plus the structural characters and the quote. They end a number or literal,
        /// so in [12,3] the word "12" stops before the comma and leaves it for the next token. A
        /// new structural token needs its character here too.
        /// </summary>
        private const string WORD_BREAK = " \t\n\r{}[],:\"";
        private static readonly SearchValues<char> WordBreaks = SearchValues.Create(WORD_BREAK);
        private static readonly SearchValues<char> StringStops = SearchValues.Create("\"\\");

        /// <summary>
        /// Unwinds the nested reads in one step. Returning null from the deep level instead would
        /// let the outer levels store that null and read on from the middle of the text.
        /// </summary>
        private sealed class TooDeep : Exception;

        // The character reader: the text and the position of the next character.
        private string? json;
        private int position;
        private int depth;
        /// <summary>
        /// One buffer reused for the strings of this parser. That works because ParseString does
        /// not call itself and returns a copy through ToString before the next string clears the
        /// buffer.
        /// </summary>
        private StringBuilder? text;

        internal Parser(string jsonString) => json = jsonString;

        public void Dispose() => json = null;

        /// <summary>
        /// Access goes through here so that reading after Dispose throws ObjectDisposedException
        /// instead of a null reference error.
        /// </summary>
        private string Text => json ?? throw new ObjectDisposedException(nameof(Parser));

        internal object? Parse()
        {
            try
            {
                return ParseValue();
            }
            catch (TooDeep)
            {
                return null;
            }
        }

        private bool AtEnd => position >= Text.Length;

        /// <summary>The next character, or -1 at the end of the text.</summary>
        private int PeekChar => position < Text.Length ? Text[position] : -1;

        /// <summary>Takes the next character; -1 at the end of the text.</summary>
        private int NextChar => position < Text.Length ? Text[position++] : -1;

        /// <summary>
        /// Consumes up to the next break character, which stays unread, or to the end of the text.
        /// The span points into the text, so no string is allocated.
        /// </summary>
        private ReadOnlySpan<char> NextWord
        {
            get
            {
                var rest = Text.AsSpan(position);
                var length = rest.IndexOfAny(WordBreaks);
                if (length < 0) length = rest.Length;
                position += length;
                return rest[..length];
            }
        }

        /// <summary>
        /// Closing brackets, commas and literal words are consumed here. Opening brackets, quotes,
        /// colons and numbers stay in place, and the caller must step over or read them. Calling
        /// this twice for one value would therefore skip a literal or a closer.
        /// </summary>
        private TOKEN NextToken
        {
            get
            {
                EatWhitespace();
                if (AtEnd) return TOKEN.NONE;
                switch (Text[position])
                {
                    case '{':
                        return TOKEN.CURLY_OPEN;
                    case '}':
                        position++;
                        return TOKEN.CURLY_CLOSE;
                    case '[':
                        return TOKEN.SQUARED_OPEN;
                    case ']':
                        position++;
                        return TOKEN.SQUARED_CLOSE;
                    case ',':
                        position++;
                        return TOKEN.COMMA;
                    case '"':
                        return TOKEN.STRING;
                    case ':':
                        return TOKEN.COLON;
                    case '-':
                    case >= '0' and <= '9':
                        return TOKEN.NUMBER;
                }
                // The word has at least one character, since blanks and the other break characters
                // were handled above, so the cursor moves on even for unknown text. The comparison
                // is case-sensitive: True gives NONE.
                var word = NextWord;
                if (word.SequenceEqual("false")) return TOKEN.FALSE;
                if (word.SequenceEqual("true")) return TOKEN.TRUE;
                if (word.SequenceEqual("null")) return TOKEN.NULL;
                return TOKEN.NONE;
            }
        }

        private void EatWhitespace()
        {
            var s = Text;
            while (position < s.Length && WHITE_SPACE.Contains(s[position])) position++;
        }

        private object? ParseValue() => ParseByToken(NextToken);

        /// <summary>
        /// A token that cannot start a value gives null. Literals need no further reading, because
        /// NextToken has already passed them.
        /// </summary>
        private object? ParseByToken(TOKEN token) => token switch
        {
            TOKEN.CURLY_OPEN => ParseObject(),
            TOKEN.SQUARED_OPEN => ParseArray(),
            TOKEN.STRING => ParseString(),
            TOKEN.NUMBER => ParseNumber(),
            TOKEN.TRUE => true,
            TOKEN.FALSE => false,
            _ => null,
        };

        /// <summary>Reads one object or array one level deeper; past <see cref="MaxDepth"/> the whole read gives null.</summary>
        private T? Nested<T>(Func<Parser, T?> read) where T : class
        {
            // Depth counts the open objects and arrays: the 128th level is read, the 129th throws.
            if (++depth > MaxDepth) throw new TooDeep();
            try
            {
                return read(this);
            }
            finally
            {
                // Lowered on every way out, so siblings do not add up: [[],[]] reaches depth 2,
                // not 3.
                depth--;
            }
        }

        /// <summary>
        /// Static delegates that get the parser as an argument, so entering a nested object or
        /// array allocates no closure.
        /// </summary>
        private static readonly Func<Parser, Dictionary<string, object?>?> ReadObject = static p => p.ParseObjectBody();
        private static readonly Func<Parser, List<object?>?> ReadArray = static p => p.ParseArrayBody();

        private Dictionary<string, object?>? ParseObject() => Nested(ReadObject);

        private List<object?>? ParseArray() => Nested(ReadArray);

        /// <summary>
        /// Gives null, dropping the entries read so far, when the text ends before the closing
        /// brace or a key has no colon after it. An enclosing array or object stores that null and
        /// continues: [1,{"a"}] gives 1 and null.
        /// </summary>
        private Dictionary<string, object?>? ParseObjectBody()
        {
            var table = new Dictionary<string, object?>();
            position++; // the '{'
            while (true)
            {
                switch (NextToken)
                {
                    case TOKEN.NONE:
                        return null;
                    case TOKEN.COMMA:
                        // Commas are skipped rather than checked, so {,"a":1,} reads as one entry.
                        continue;
                    case TOKEN.CURLY_CLOSE:
                        return table;
                    default:
                        // The key is read from wherever the tokenizer stopped.
                        var name = ParseString();
                        if (NextToken != TOKEN.COLON) return null;
                        position++; // the ':'
                        // A repeated key keeps its last value. A comma in place of the value is
                        // consumed as the value and stores null: {"a":,"b":1} gives a = null and b
                        // = 1.
                        table[name] = ParseValue();
                        break;
                }
            }
        }

        /// <summary>
        /// Elements need no comma between them and extra commas add nothing: [1 2] and [1,,2] both
        /// give 1 and 2. A colon, an unknown word or the end of the text makes the whole array
        /// null.
        /// </summary>
        private List<object?>? ParseArrayBody()
        {
            var array = new List<object?>();
            position++; // the '['
            while (true)
            {
                var token = NextToken;
                switch (token)
                {
                    case TOKEN.NONE:
                    case TOKEN.COLON:
                        return null;
                    case TOKEN.COMMA:
                        continue;
                    case TOKEN.SQUARED_CLOSE:
                        return array;
                    default:
                        // Passes on the token already taken. ParseValue would ask for another one
                        // and lose a true, false or null that NextToken has consumed.
                        array.Add(ParseByToken(token));
                        break;
                }
            }
        }

        /// <summary>
        /// Copies runs of ordinary characters in one go and stops only at a quote or backslash. For
        /// "a\nb" it appends a, then a line feed, then b, and the closing quote ends the loop.
        /// </summary>
        private string ParseString()
        {
            var s = Text;
            _ = NextChar; // the opening quote, or whatever stands in its place
            var builder = text ??= new StringBuilder();
            builder.Clear();
            while (position < s.Length)
            {
                var rest = s.AsSpan(position);
                var run = rest.IndexOfAny(StringStops);
                // No closing quote follows: the rest of the text becomes the string, without an
                // error.
                if (run < 0)
                {
                    builder.Append(rest);
                    position = s.Length;
                    break;
                }
                builder.Append(rest[..run]);
                position += run;
                // The stop character is consumed here. If it is not the quote it must be a
                // backslash, the other member of StringStops.
                if (s[position++] == '"') break;
                if (position >= s.Length) break; // a backslash at the end of the text
                var c = s[position++];
                switch (c)
                {
                    case '"':
                    case '\\':
                    case '/':
                        builder.Append(c);
                        break;
                    case 'b':
                        builder.Append('\b');
                        break;
                    case 'f':
                        builder.Append('\f');
                        break;
                    case 'n':
                        builder.Append('\n');
                        break;
                    case 'r':
                        builder.Append('\r');
                        break;
                    case 't':
                        builder.Append('\t');
                        break;
                    case 'u':
                        // Yields one UTF-16 unit; a character outside the basic plane arrives as
                        // two escapes whose halves are appended one after the other.
                        builder.Append(ReadHexCode());
                        break;
                        // Any other escape drops both characters.
                }
            }
            return builder.ToString();
        }

        private char ReadHexCode()
        {
            var s = Text;
            var code = 0;
            for (var i = 0; i < 4; i++)
            {
                var digit = position < s.Length ? HexValue(s[position]) : -1;
                if (digit < 0) throw new FormatException("a \\u escape must be followed by four hexadecimal digits");
                // Each digit shifts the earlier ones by 16: 0041 goes 0, 0, 4, 65, which is 'A'.
                // Four digits reach at most 65535, so the cast to char loses nothing.
                code = code * 16 + digit;
                position++;
            }
            return (char)code;
        }

        private static int HexValue(char c) => c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };

        private object ParseNumber() => ReadNumber(NextWord);
    }

    /// <summary>
    /// A number word as the reader takes it: with a decimal point a single, else a 32-bit integer, else a
    /// 64-bit integer; a word that is none of them is 0 of that kind.
    /// </summary>
    internal static object ReadNumber(ReadOnlySpan<char> number)
    {
        if (number.Contains('.'))
        {
            const NumberStyles single = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
            // Out of range is no number, as on the platform this format comes from: an infinity would be
            // written back as a word no reader takes, losing the whole list or object around it.
            return float.TryParse(number, single, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : 0f;
        }
        if (int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return i;
        return long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l) ? l : 0L;
    }

    internal sealed class Serializer
    {
        // Printable ASCII but the quote and the backslash: written without an escape.
        private static readonly SearchValues<char> PlainCharacters = SearchValues.Create(
            string.Concat(Enumerable.Range(' ', '~' - ' ' + 1).Select(c => (char)c).Where(c => c is not ('"' or '\\'))));

        private readonly StringBuilder builder = new();

        public override string ToString() => builder.ToString();

        /// <summary>
        /// The first matching case wins: arrays and lists are written as JSON arrays, and a type
        /// that is both list and dictionary is too. MaxDepth is not applied here, so the tree must
        /// not contain itself.
        /// </summary>
        internal void SerializeValue(object? value)
        {
            switch (value)
            {
                case null:
                    builder.Append("null");
                    break;
                case string s:
                    SerializeString(s);
                    break;
                case bool b:
                    builder.Append(b ? "true" : "false");
                    break;
                case IList list:
                    SerializeArray(list);
                    break;
                case IDictionary dict:
                    SerializeObject(dict);
                    break;
                case char c:
                    // Written as a one-character string, not as its numeric code, and read back as
                    // a string.
                    SerializeString(c.ToString());
                    break;
                default:
                    SerializeOther(value);
                    break;
            }
        }

        private void SerializeObject(IDictionary obj)
        {
            builder.Append('{');
            var first = true;
            if (obj is Dictionary<string, object?> tree)
            {
                // What the reader makes: no boxing of entries, keys already text.
                foreach (var (key, value) in tree)
                {
                    if (!first) builder.Append(',');
                    first = false;
                    SerializeString(key);
                    builder.Append(':');
                    SerializeValue(value);
                }
            }
            else
            {
                var entries = obj.GetEnumerator();
                while (entries.MoveNext())
                {
                    if (!first) builder.Append(',');
                    first = false;
                    // Keys of other types become text, so the key 5 is written as "5" and comes
                    // back as a string.
                    SerializeString(TextForm(entries.Key));
                    builder.Append(':');
                    SerializeValue(entries.Value);
                }
            }
            builder.Append('}');
        }

        private void SerializeArray(IList array)
        {
            builder.Append('[');
            if (array is List<object?> tree)
            {
                for (var i = 0; i < tree.Count; i++)
                {
                    if (i > 0) builder.Append(',');
                    SerializeValue(tree[i]);
                }
            }
            else
            {
                for (var i = 0; i < array.Count; i++)
                {
                    if (i > 0) builder.Append(',');
                    SerializeValue(array[i]);
                }
            }
            builder.Append(']');
        }

        private void SerializeString(string str)
        {
            builder.Append('"');
            var rest = str.AsSpan();
            while (rest.Length > 0)
            {
                // Copy the run of characters written as they are in one go.
                var run = rest.IndexOfAnyExcept(PlainCharacters);
                if (run < 0)
                {
                    builder.Append(rest);
                    break;
                }
                builder.Append(rest[..run]);
                var c = rest[run];
                // Steps past the special character before it is written, so the next search starts
                // behind it and the loop ends.
                rest = rest[(run + 1)..];
                switch (c)
                {
                    case '"':
                        builder.Append("\\\"");
                        break;
                    case '\\':
                        builder.Append("\\\\");
                        break;
                    case '\b':
                        builder.Append("\\b");
                        break;
                    case '\f':
                        builder.Append("\\f");
                        break;
                    case '\n':
                        builder.Append("\\n");
                        break;
                    case '\r':
                        builder.Append("\\r");
                        break;
                    case '\t':
                        builder.Append("\\t");
                        break;
                    default:
                        builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                        break;
                }
            }
            builder.Append('"');
        }

        private void SerializeOther(object value)
        {
            var invariant = CultureInfo.InvariantCulture;
            switch (value)
            {
                case int i:
                    builder.Append(invariant, $"{i}");
                    break;
                case long l:
                    builder.Append(invariant, $"{l}");
                    break;
                case float f:
                    // Up to seven significant digits, and no point for whole values: 1f is written
                    // as 1 and read back as an int.
                    builder.Append(invariant, $"{f:G7}");
                    break;
                case double d:
                    // Up to 15 significant digits are written, yet the reader returns a number
                    // with a point as a single, so the extra precision lasts only in the text.
                    builder.Append(invariant, $"{d:G15}");
                    break;
                case sbyte or byte or short or ushort or uint or ulong or decimal:
                    builder.Append(((IFormattable)value).ToString(null, invariant));
                    break;
                default:
                    // Types without a JSON form become quoted text; an enum value, for example, is
                    // written as its name, because a boxed enum does not match the int case.
                    SerializeString(TextForm(value));
                    break;
            }
        }

        /// <summary>The to-string form, in the invariant format where the value has one.</summary>
        private static string TextForm(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
    }
}
