using System.Diagnostics.CodeAnalysis;
using Engine.Logging;
using Shell.core;

namespace Shell.resources;

/// <summary>
/// What a configuration reply says about versions and the resource server, stored alike by the start-up's
/// configuration check and by the version check; and how much of an outside text a line quotes.
/// </summary>
internal static class ConfigReply
{
    /// <summary>How much of a reply a log line quotes; launch texts and errors quote less.</summary>
    internal const int LongQuote = 200;

    internal const int ShortQuote = 60;

    /// <summary>An outside text as a log line or an error quotes it: in quotes, escaped, cut to its start.</summary>
    internal static string Quoted(string? text, int most = LongQuote) => LogText.Quote(text, most);

    /// <summary>The start of a text the launch screen shows, with its length when it is cut.</summary>
    internal static string Shortened(string text, int most = LongQuote) =>
        text.Length <= most ? text : text[..most] + $"… ({text.Length} characters)";

    /// <summary>A reply counts when it is not empty, not "request_fail" and has no "&lt;br /&gt;".</summary>
    internal static bool IsAccepted(string reply) => reply.Length > 0 && reply != "request_fail" && !reply.Contains("<br />", StringComparison.Ordinal);

    /// <summary>A reply the configuration is read from: at least 11 characters, and accepted.</summary>
    internal static bool IsConfigReply([NotNullWhen(true)] string? result) => result is not null && result.Length >= 11 && IsAccepted(result);

    /// <summary>An integer of a reply; a value of another kind is an error that quotes it briefly.</summary>
    internal static int Integer(object? value, string key) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => throw new InvalidDataException($"\"{key}\" must be an integer, not {Quoted(value?.ToString(), ShortQuote)}"),
    };

    /// <summary>Stores the versions, the resource path and the server status the reply names; a value of the wrong kind raises an error.</summary>
    internal static void Store(Dictionary<string, object?> parsed)
    {
        if (parsed.TryGetValue("CodeVersion", out var code))
        {
            GameData.codeVersion = (code as string)!;
            Debug.Log("CodeVersion:" + Quoted(code?.ToString()));
        }
        if (parsed.TryGetValue("ResVersion", out var res))
        {
            GameData.resVersion = (res as string)!;
            Debug.Log("ResVersion:" + Quoted(res?.ToString()));
        }
        if (parsed.TryGetValue("SysVersion", out var sys)) Debug.Log("SysVersion:" + Quoted(sys?.ToString()));
        if (parsed.TryGetValue("resServerUrl", out var urls))
        {
            if (urls is not List<object?> { Count: > 0 } list || list[0] is not (string or null))
                throw new InvalidDataException("\"resServerUrl\" must be a list whose first element is a text");
            GameData.resPath = (string?)list[0] + "F" + GameData.frameVersion;
            Debug.Log("resPath:" + Quoted(GameData.resPath));
        }
        if (parsed.TryGetValue("result", out var status)) GameData.serverStatus = Integer(status, "result");
        parsed.TryGetValue("downloadCodeURL", out _);
    }
}
