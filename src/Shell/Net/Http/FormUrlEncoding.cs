using System.Text;

namespace Shell.Net.Http;

/// <summary>
/// Form bodies: key "=" value pairs joined by "&amp;", in the order given, each key and value escaped as the
/// WHATWG application/x-www-form-urlencoded serializer does. The framework's form content differs on "~" and
/// "*", and servers that parse by the standard would then read another text, so the rule is written here.
/// </summary>
internal static class FormUrlEncoding
{
    public const string ContentType = "application/x-www-form-urlencoded";

    /// <summary>Whether there is anything to send: a form without a pair carries no body.</summary>
    public static bool HasPairs(IReadOnlyCollection<KeyValuePair<string, string>>? form) => form is { Count: > 0 };

    /// <summary>The body text (pure ASCII); an absent value is written as the empty text.</summary>
    public static string Serialize(IEnumerable<KeyValuePair<string, string>>? form)
    {
        if (form is null) return "";
        var body = new StringBuilder();
        var first = true;
        foreach (var (key, value) in form)
        {
            if (!first) body.Append('&');
            first = false;
            Escape(key, body);
            body.Append('=');
            Escape(value, body);
        }
        return body.ToString();
    }

    /// <summary>The body's bytes, as sent.</summary>
    public static byte[] Bytes(IEnumerable<KeyValuePair<string, string>>? form) => Encoding.ASCII.GetBytes(Serialize(form));

    private static void Escape(string? text, StringBuilder into)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Lone surrogates become U+FFFD, as the standard's UTF-8 encode does.
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b == (byte)' ') into.Append('+');
            else if (IsUnreserved(b)) into.Append((char)b);
            else into.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 0xF]);
        }
    }

    private const string Hex = "0123456789ABCDEF";

    private static bool IsUnreserved(byte b) =>
        b is (byte)'*' or (byte)'-' or (byte)'.' or (byte)'_' || char.IsAsciiLetterOrDigit((char)b);
}
