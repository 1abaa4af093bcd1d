using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Shell.Core;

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

        private const string WHITE_SPACE = " \t\n\r";
        private const string WORD_BREAK = WHITE_SPACE + "{}[],:\"";
        private static readonly SearchValues<char> WordBreaks = SearchValues.Create(WORD_BREAK);
        private static readonly SearchValues<char> StringStops = SearchValues.Create("\"\\");

        // One box per boolean and per small integer: a tree holds many of them and a box is never changed.
        private static readonly object True = true;
        private static readonly object False = false;
        private const int SmallestShared = -128, LargestShared = 1023;
        private static readonly object[] SharedInts = Enumerable.Range(SmallestShared, LargestShared - SmallestShared + 1).Select(static i => (object)i).ToArray();

        private sealed class TooDeep : Exception;

        // The character reader: the text and the position of the next character.
        private readonly string json;
        private int position;
        private int depth;

        // The members of every object and list still open, innermost last (an object's as key, value, key, ...):
        // each container is made once at its close, at its final size, instead of grown member by member.
        private object?[] members = ArrayPool<object?>.Shared.Rent(64);
        private int memberCount;

        // The characters of a string with escapes; strings without one are cut from the text directly.
        private char[]? unescaped;

        // Keys read before, by a hash of their characters: lists of records repeat the same few keys, so the tree
        // shares one string per key. The table stays with the thread for the next read (at most 256 short strings).
        private const int LongestSharedKey = 32, SharedKeySlots = 256;
        private string?[]? sharedKeys;
        [ThreadStatic] private static string?[]? spareKeys;

        internal Parser(string jsonString)
        {
            json = jsonString;
            sharedKeys = spareKeys ?? new string?[SharedKeySlots];
            spareKeys = null;
        }

        public void Dispose()
        {
            // The pool must not keep a tree alive.
            members.AsSpan(0, memberCount).Clear();
            ArrayPool<object?>.Shared.Return(members);
            members = [];
            memberCount = 0;
            if (unescaped is not null) ArrayPool<char>.Shared.Return(unescaped);
            unescaped = null;
            spareKeys = sharedKeys;
            sharedKeys = null;
        }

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

        /// <summary>The next character, or -1 at the end of the text.</summary>
        private int PeekChar => position < json.Length ? json[position] : -1;

        /// <summary>Takes the next character; -1 at the end of the text.</summary>
        private int NextChar => position < json.Length ? json[position++] : -1;

        private ReadOnlySpan<char> NextWord
        {
            get
            {
                var rest = json.AsSpan(position);
                var length = rest.IndexOfAny(WordBreaks);
                if (length < 0) length = rest.Length;
                position += length;
                return rest[..length];
            }
        }

        private TOKEN NextToken
        {
            get
            {
                // A character above the blank is never white space: the common case skips the call.
                if (PeekChar is >= 0 and <= ' ') EatWhitespace();
                switch (PeekChar)
                {
                    case -1:
                        return TOKEN.NONE;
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
                var word = NextWord;
                if (word.SequenceEqual("false")) return TOKEN.FALSE;
                if (word.SequenceEqual("true")) return TOKEN.TRUE;
                if (word.SequenceEqual("null")) return TOKEN.NULL;
                return TOKEN.NONE;
            }
        }

        // Bit c is set for each blank character c (all below 64).
        private const ulong Blanks = 1UL << ' ' | 1UL << '\t' | 1UL << '\n' | 1UL << '\r';

        private void EatWhitespace()
        {
            var s = json.AsSpan();
            var p = position;
            while ((uint)p < (uint)s.Length && s[p] <= ' ' && (Blanks >> s[p] & 1) != 0) p++;
            position = p;
        }

        private object? ParseValue() => ParseByToken(NextToken);

        private object? ParseByToken(TOKEN token) => token switch
        {
            TOKEN.CURLY_OPEN => ParseObject(),
            TOKEN.SQUARED_OPEN => ParseArray(),
            TOKEN.STRING => ParseString(isKey: false),
            TOKEN.NUMBER => ParseNumber(),
            TOKEN.TRUE => True,
            TOKEN.FALSE => False,
            _ => null,
        };

        /// <summary>Goes one object or array deeper; past <see cref="MaxDepth"/> the whole read gives null.</summary>
        private void Enter()
        {
            if (++depth > MaxDepth) throw new TooDeep();
        }

        private void Push(object? member)
        {
            if (memberCount == members.Length)
            {
                var larger = ArrayPool<object?>.Shared.Rent(members.Length * 2);
                members.AsSpan().CopyTo(larger);
                members.AsSpan().Clear();
                ArrayPool<object?>.Shared.Return(members);
                members = larger;
            }
            members[memberCount++] = member;
        }

        /// <summary>Drops the members pushed since <paramref name="start"/>.</summary>
        private void PopTo(int start)
        {
            members.AsSpan(start, memberCount - start).Clear();
            memberCount = start;
        }

        private Dictionary<string, object?>? ParseObject()
        {
            Enter();
            var table = ParseObjectBody();
            depth--;
            return table;
        }

        private List<object?>? ParseArray()
        {
            Enter();
            var array = ParseArrayBody();
            depth--;
            return array;
        }

        private Dictionary<string, object?>? ParseObjectBody()
        {
            var start = memberCount;
            position++; // the '{'
            while (true)
            {
                switch (NextToken)
                {
                    case TOKEN.NONE:
                        PopTo(start);
                        return null;
                    case TOKEN.COMMA:
                        continue;
                    case TOKEN.CURLY_CLOSE:
                        var entries = members.AsSpan(start, memberCount - start);
                        var table = new Dictionary<string, object?>(entries.Length / 2);
                        // A key that occurs again replaces the earlier value and keeps its first place.
                        for (var i = 0; i < entries.Length; i += 2) table[(string)entries[i]!] = entries[i + 1];
                        PopTo(start);
                        return table;
                    default:
                        // The key is read from wherever the tokenizer stopped.
                        var name = ParseString(isKey: true);
                        if (NextToken != TOKEN.COLON)
                        {
                            PopTo(start);
                            return null;
                        }
                        position++; // the ':'
                        Push(name);
                        Push(ParseValue());
                        break;
                }
            }
        }

        private List<object?>? ParseArrayBody()
        {
            var start = memberCount;
            position++; // the '['
            while (true)
            {
                var token = NextToken;
                switch (token)
                {
                    case TOKEN.NONE:
                    case TOKEN.COLON:
                        PopTo(start);
                        return null;
                    case TOKEN.COMMA:
                        continue;
                    case TOKEN.SQUARED_CLOSE:
                        var elements = members.AsSpan(start, memberCount - start);
                        var array = new List<object?>(elements.Length);
                        array.AddRange(elements);
                        PopTo(start);
                        return array;
                    default:
                        Push(ParseByToken(token));
                        break;
                }
            }
        }

        private string ParseString(bool isKey)
        {
            _ = NextChar; // the opening quote, or whatever stands in its place
            var rest = json.AsSpan(position);
            var run = IndexOfStringStop(rest);
            if (run < 0)
            {
                position = json.Length;
                return new string(rest);
            }
            if (rest[run] == '"')
            {
                position += run + 1;
                return isKey ? Key(rest[..run]) : new string(rest[..run]);
            }
            return ParseEscapedString();
        }

        private string Key(ReadOnlySpan<char> characters)
        {
            if (characters.Length is 0 or > LongestSharedKey) return new string(characters);
            sharedKeys ??= new string?[SharedKeySlots];
            // Length and three characters tell the keys of one record apart well enough; a clash only costs a new string.
            var hash = (uint)characters.Length * 7919u ^ characters[0] * 31u ^ characters[characters.Length / 2] * 17u ^ characters[^1];
            ref var slot = ref sharedKeys[hash % SharedKeySlots];
            if (slot is not null && characters.SequenceEqual(slot)) return slot;
            return slot = new string(characters);
        }

        /// <summary>Where the first quote or backslash stands, or -1.</summary>
        private static int IndexOfStringStop(ReadOnlySpan<char> rest)
        {
            // Most strings end within a few blocks, found here without the set-up of the general search.
            if (!Vector256.IsHardwareAccelerated) return rest.IndexOfAny(StringStops);
            var units = MemoryMarshal.Cast<char, ushort>(rest);
            var done = 0;
            for (; units.Length - done >= Vector256<ushort>.Count && done < 4 * Vector256<ushort>.Count; done += Vector256<ushort>.Count)
            {
                var block = Vector256.Create(units[done..]);
                var stops = Vector256.Equals(block, Vector256.Create((ushort)'"')) | Vector256.Equals(block, Vector256.Create((ushort)'\\'));
                if (stops != Vector256<ushort>.Zero) return done + BitOperations.TrailingZeroCount(stops.ExtractMostSignificantBits());
            }
            var more = rest[done..].IndexOfAny(StringStops);
            return more < 0 ? -1 : done + more;
        }

        /// <summary>The rest of a string that holds a backslash, from its first character.</summary>
        private string ParseEscapedString()
        {
            var s = json;
            var length = 0;
            while (position < s.Length)
            {
                var rest = s.AsSpan(position);
                var run = rest.IndexOfAny(StringStops);
                if (run < 0) run = rest.Length;
                Append(ref length, rest[..run]);
                position += run;
                if (position >= s.Length) break;
                if (s[position++] == '"') break;
                if (position >= s.Length) break; // a backslash at the end of the text
                var c = s[position++];
                switch (c)
                {
                    case '"':
                    case '\\':
                    case '/':
                        Append(ref length, c);
                        break;
                    case 'b':
                        Append(ref length, '\b');
                        break;
                    case 'f':
                        Append(ref length, '\f');
                        break;
                    case 'n':
                        Append(ref length, '\n');
                        break;
                    case 'r':
                        Append(ref length, '\r');
                        break;
                    case 't':
                        Append(ref length, '\t');
                        break;
                    case 'u':
                        Append(ref length, ReadHexCode());
                        break;
                        // Any other escape drops both characters.
                }
            }
            return new string(unescaped.AsSpan(0, length));
        }

        private void Append(ref int length, char c) => Append(ref length, new ReadOnlySpan<char>(in c));

        private void Append(ref int length, ReadOnlySpan<char> part)
        {
            unescaped ??= ArrayPool<char>.Shared.Rent(Math.Max(256, part.Length));
            if (length + part.Length > unescaped.Length)
            {
                var larger = ArrayPool<char>.Shared.Rent(Math.Max(unescaped.Length * 2, length + part.Length));
                unescaped.AsSpan(0, length).CopyTo(larger);
                ArrayPool<char>.Shared.Return(unescaped);
                unescaped = larger;
            }
            part.CopyTo(unescaped.AsSpan(length));
            length += part.Length;
        }

        private char ReadHexCode()
        {
            var s = json;
            var code = 0;
            for (var i = 0; i < 4; i++)
            {
                var digit = position < s.Length ? HexValue(s[position]) : -1;
                if (digit < 0) throw new FormatException("a \\u escape must be followed by four hexadecimal digits");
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

        private object ParseNumber() => TryPlainInteger() ?? ReadNumber(NextWord);

        /// <summary>
        /// Takes the common word of an optional minus and up to 18 digits, which cannot overflow; anything else is
        /// left to the general parsers, whose leniencies (such as trailing NUL characters) then stay as they are.
        /// </summary>
        private object? TryPlainInteger()
        {
            var s = json;
            var p = position;
            var negative = s[p] == '-';
            if (negative) p++;
            var digits = p;
            long value = 0;
            while (p < s.Length && p - digits < 18 && (uint)(s[p] - '0') <= 9) value = value * 10 + (s[p++] - '0');
            if (p == digits || (p < s.Length && !WordBreaks.Contains(s[p]))) return null;
            position = p;
            if (negative) value = -value;
            if (value is >= SmallestShared and <= LargestShared) return SharedInts[value - SmallestShared];
            return value is >= int.MinValue and <= int.MaxValue ? (int)value : (object)value;
        }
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
                    builder.Append(invariant, $"{f:G7}");
                    break;
                case double d:
                    builder.Append(invariant, $"{d:G15}");
                    break;
                case sbyte or byte or short or ushort or uint or ulong or decimal:
                    builder.Append(((IFormattable)value).ToString(null, invariant));
                    break;
                default:
                    SerializeString(TextForm(value));
                    break;
            }
        }

        /// <summary>The to-string form, in the invariant format where the value has one.</summary>
        private static string TextForm(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
    }
}
