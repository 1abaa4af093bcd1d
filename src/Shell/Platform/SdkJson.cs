using System.Globalization;
using System.Text;

namespace Shell.Platform;

/// <summary>Reading the native layer's JSON answers, and their redacted form for log lines.</summary>
internal static class SdkJson
{
    private const string Hidden = "\"***\"";

    /// <summary>An integer value of the answer; a missing key or another kind of value is an error that names the key only.</summary>
    public static int Integer(Dictionary<string, object?> answer, string key) => answer.TryGetValue(key, out var value)
        ? AsInteger(value) ?? throw new InvalidDataException($"\"{key}\" is not an integer")
        : throw new InvalidDataException($"\"{key}\" is missing");

    public static int? AsInteger(object? value) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => null,
    };

    /// <summary>A value stored as text: text as it is, numbers in the invariant form, null as empty.</summary>
    public static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => Shell.Core.Json.Serialize(value),
    };

    /// <summary>Whether a key's value is a credential that no log line may show.</summary>
    public static bool IsSecretKey(string key)
    {
        var k = key.ToLowerInvariant();
        return k.Contains("token", StringComparison.Ordinal) || k.Contains("password", StringComparison.Ordinal)
            || k.Contains("secret", StringComparison.Ordinal) || k == "code" || k == "psw" || k.EndsWith("machinecode", StringComparison.Ordinal);
    }

    /// <summary>
    /// The text with the value of every secret key replaced and everything else kept. It works on the
    /// characters alone, so a malformed or cut-off message is redacted as well as a whole one.
    /// </summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var output = new StringBuilder(text.Length);
        var i = 0;
        var hideNext = false;
        while (i < text.Length)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c) || c is ',' or ':' or '}' or ']')
            {
                output.Append(c);
                i++;
                continue;
            }
            var start = i;
            i = SkipValue(text, i);
            var token = text.AsSpan(start, i - start);
            if (hideNext)
            {
                output.Append(Hidden);
                hideNext = false;
                continue;
            }
            if (c is '{' or '[')
            {
                // An object or list that is not secret as a whole: redact inside it.
                output.Append(c);
                i = start + 1;
                continue;
            }
            output.Append(token);
            // A secret key's name hides what follows it, colon or not, so a malformed message leaks nothing either.
            hideNext = c == '"' && IsSecretKey(Unquote(token));
        }
        return output.ToString();
    }

    /// <summary>The end of the value that starts at <paramref name="i"/>: a string, a nested object or list, or a bare word.</summary>
    private static int SkipValue(string text, int i)
    {
        var c = text[i];
        if (c == '"') return SkipString(text, i);
        if (c is '{' or '[')
        {
            var depth = 0;
            while (i < text.Length)
            {
                var d = text[i];
                if (d == '"')
                {
                    i = SkipString(text, i);
                    continue;
                }
                if (d is '{' or '[') depth++;
                else if (d is '}' or ']' && --depth == 0) return i + 1;
                i++;
            }
            return i;
        }
        while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] is not (',' or ':' or '}' or ']' or '{' or '[' or '"')) i++;
        return i;
    }

    /// <summary>The end of the quoted string at <paramref name="i"/>, or the end of the text for one never closed.</summary>
    private static int SkipString(string text, int i)
    {
        for (i++; i < text.Length; i++)
        {
            if (text[i] == '\\') i++;
            else if (text[i] == '"') return i + 1;
        }
        return text.Length;
    }

    private static string Unquote(ReadOnlySpan<char> token)
    {
        var inner = token.Length >= 2 && token[^1] == '"' ? token[1..^1] : token[1..];
        return inner.ToString().Replace("\\", "", StringComparison.Ordinal);
    }
}
