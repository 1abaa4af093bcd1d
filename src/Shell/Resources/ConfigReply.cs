using System.Diagnostics.CodeAnalysis;
using Engine.Logging;
using Shell.Core;

namespace Shell.Resources;

/// <summary>
/// What a configuration reply says about versions and the resource server, stored alike by the start-up's
/// configuration check and by the version check.
/// </summary>
internal static class ConfigReply
{
    /// <summary>A reply counts when it is not empty, not "request_fail" and has no "&lt;br /&gt;".</summary>
    internal static bool IsAccepted(string reply) => reply.Length > 0 && reply != "request_fail" && !reply.Contains("<br />", StringComparison.Ordinal);

    /// <summary>A reply the configuration is read from: at least 11 characters, and accepted.</summary>
    internal static bool IsConfigReply([NotNullWhen(true)] string? result) => result is not null && result.Length >= 11 && IsAccepted(result);

    /// <summary>An integer of a reply; a value of another kind is an error that quotes it briefly.</summary>
    internal static int Integer(object? value, string key) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => throw new InvalidDataException($"\"{key}\" must be an integer, not {LogText.Quote(value?.ToString(), LogText.ShortQuote)}"),
    };

    /// <summary>
    /// Takes a configuration reply: logs it and clears the raw reply; then, for a reply the configuration is read from
    /// (<paramref name="reply"/> is its parse), stores the raw reply, the versions, the resource path, the server status
    /// and, with <paramref name="readAb"/>, the A flag. Every value is read before any is stored, so a value of the
    /// wrong kind raises an error and leaves the settings as they were; a version that is not a text counts as none.
    /// </summary>
    internal static void Take(string? result, object? reply, bool readAb)
    {
        Debug.Log("CheckSetConfigFile:" + LogText.Quote(result));
        GameData.getConfigStr = "";
        if (!IsConfigReply(result)) return;
        var parsed = reply as Dictionary<string, object?>
            ?? throw new InvalidDataException("the configuration reply is not a JSON object");

        var hasCode = parsed.TryGetValue("CodeVersion", out var code);
        var hasRes = parsed.TryGetValue("ResVersion", out var res);
        var hasSys = parsed.TryGetValue("SysVersion", out var sys);
        string? resPath = null;
        if (parsed.TryGetValue("resServerUrl", out var urls))
        {
            if (urls is not List<object?> { Count: > 0 } list || list[0] is not (string or null))
                throw new InvalidDataException("\"resServerUrl\" must be a list whose first element is a text");
            resPath = (string?)list[0] + "F" + GameData.frameVersion;
        }
        int? status = parsed.TryGetValue("result", out var statusValue) ? Integer(statusValue, "result") : null;
        parsed.TryGetValue("downloadCodeURL", out _);
        bool? isA = readAb && parsed.TryGetValue("ab", out var ab) ? Integer(ab, "ab") == 0 : null;

        GameData.getConfigStr = result;
        if (hasCode)
        {
            GameData.codeVersion = Version(code, "CodeVersion");
            Debug.Log("CodeVersion:" + LogText.Quote(code?.ToString()));
        }
        if (hasRes)
        {
            GameData.resVersion = Version(res, "ResVersion");
            Debug.Log("ResVersion:" + LogText.Quote(res?.ToString()));
        }
        if (hasSys) Debug.Log("SysVersion:" + LogText.Quote(sys?.ToString()));
        if (resPath is not null)
        {
            GameData.resPath = resPath;
            Debug.Log("resPath:" + LogText.Quote(GameData.resPath));
        }
        if (status is { } server) GameData.serverStatus = server;
        if (isA is { } flag) GameData.isA = flag;
    }

    /// <summary>A version is a text; a value of another kind counts as none, with a warning so it is not lost silently.</summary>
    private static string? Version(object? value, string key)
    {
        if (value is string or null) return (string?)value;
        Debug.LogWarning($"\"{key}\" is not a text ({LogText.Quote(Json.Serialize(value), LogText.ShortQuote)}); taken as none");
        return null;
    }
}
