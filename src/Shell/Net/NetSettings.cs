using System.Text.Json;
using Newtonsoft.Json;

namespace Shell.Net;

/// <summary>
/// The deployment's values that the game server checks: the link-validation text and the text the
/// default message key is made from. They come from a settings file next to the program and must
/// never reach source, tests or a log line, so no message here carries a value.
/// </summary>
public sealed class NetSettings
{
    /// <summary>The settings file's name, next to the program.</summary>
    public const string FileName = "netsettings.json";

    private static NetSettings? _current;

    public NetSettings(string linkValidation, string messageKeyText)
    {
        ArgumentNullException.ThrowIfNull(linkValidation);
        ArgumentNullException.ThrowIfNull(messageKeyText);
        if (linkValidation.Length != 32 || !linkValidation.All(char.IsAsciiHexDigitUpper))
            throw new FormatException("linkValidation must be 32 upper-case hexadecimal characters");
        if (messageKeyText.Length != 12 || !messageKeyText.All(char.IsAscii))
            throw new FormatException("messageKeyText must be 12 ASCII characters");
        LinkValidation = linkValidation;
        MessageKeyText = messageKeyText;
    }

    /// <summary>Sent unchanged in every link-validation message.</summary>
    [JsonIgnore]
    public string LinkValidation { get; }

    /// <summary>The text whose MD5 is the default message key.</summary>
    [JsonIgnore]
    public string MessageKeyText { get; }

    /// <summary>The settings in force: read from the program's folder on first need unless set before.</summary>
    public static NetSettings Current
    {
        get => _current ??= Load();
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Reads the settings file in the program's folder.</summary>
    public static NetSettings Load() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    public static NetSettings Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"the net settings file {FileName} is missing", path);
        return Parse(File.ReadAllText(path));
    }

    /// <summary>A JSON object with the text keys "linkValidation" and "messageKeyText".</summary>
    public static NetSettings Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the net settings must be a JSON object");
        return new NetSettings(Text(root, "linkValidation"), Text(root, "messageKeyText"));
    }

    private static string Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new FormatException($"the net settings need the text \"{key}\"");

    public override string ToString() => nameof(NetSettings);
}
