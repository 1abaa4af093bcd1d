using System.Text;
using System.Text.Json;

namespace Shell.Platform;

/// <summary>
/// Strict reading of the JSON texts of the platform layer and the ad configurations. Values are taken from the
/// text as written: no date or number is reinterpreted, so what is passed on is what came in.
/// </summary>
internal static class PlatformJson
{
    /// <summary>The text as one JSON object; anything else (malformed, another kind, trailing text) is an error saying so.</summary>
    public static JsonDocument ReadObject(string text, string what)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{what} is not valid JSON: {e.Message}", e);
        }
        if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
        var kind = KindName(document.RootElement.ValueKind);
        document.Dispose();
        throw new InvalidDataException($"{what} is {kind}, not a JSON object");
    }

    /// <summary>A value read as text: a text as it is, anything else as its JSON text; null as nothing.</summary>
    public static string? Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        _ => Compact(value.GetRawText()),
    };

    /// <summary>The JSON text without the blanks between its tokens; every token stays as it was written.</summary>
    public static string Compact(string json)
    {
        var output = new StringBuilder(json.Length);
        var inString = false;
        for (var i = 0; i < json.Length; i++)
        {
            var c = json[i];
            if (inString)
            {
                output.Append(c);
                if (c == '\\') output.Append(json[++i]);
                else if (c == '"') inString = false;
                continue;
            }
            if (c is ' ' or '\t' or '\r' or '\n') continue;
            if (c == '"') inString = true;
            output.Append(c);
        }
        return output.ToString();
    }

    public static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
