namespace StandIn;

/// <summary>A request as the stand-in received it; <paramref name="Headers"/> by case-insensitive name.</summary>
public sealed record ReceivedRequest(string Method, string Path, string ContentType, string Body, IReadOnlyDictionary<string, string>? Headers = null)
{
    /// <summary>The body as sent, byte for byte.</summary>
    public byte[] BodyBytes { get; init; } = [];

    /// <summary>The parts of a multipart form body, in order; none for any other body.</summary>
    public IReadOnlyList<FormPart> Parts { get; init; } = [];

    /// <summary>The "Content-Length" the client sent, or null without one.</summary>
    public long? ContentLength => Header("Content-Length") is { } text ? long.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : null;

    public string? Header(string name) => Headers is not null && Headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>The form fields of an urlencoded body, in the order they were sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form =>
        Body.Length == 0
            ? []
            : Body.Split('&').Select(static pair =>
            {
                var eq = pair.IndexOf('=');
                var key = eq < 0 ? pair : pair[..eq];
                var value = eq < 0 ? "" : pair[(eq + 1)..];
                return new KeyValuePair<string, string>(Unescape(key), Unescape(value));
            }).ToList();

    private static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
}
