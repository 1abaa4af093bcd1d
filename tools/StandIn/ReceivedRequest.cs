namespace StandIn;

/// <summary>A request as the stand-in received it.</summary>
public sealed record ReceivedRequest(string Method, string Path, string ContentType, string Body)
{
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
