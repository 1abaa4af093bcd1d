using System.Text.Json;
using Engine.Ads;

namespace Shell.Platform.Ads;

/// <summary>
/// One ad configuration from the hot-fix: "AdId", and for a banner "Size", "Pos" and "Event". A missing or null
/// key takes its default; a value of the wrong kind is an error naming the ad key and the value, checked before
/// anything is made from it.
/// </summary>
internal sealed record AdConfig(string AdId, AdSize? Size, (int X, int Y)? Pos, bool Events)
{
    /// <summary>The unit id alone: only "AdId" is read, taken as text whatever its kind. An empty text takes the default.</summary>
    public static string UnitId(int key, string? text, string defaultId)
    {
        if (string.IsNullOrEmpty(text)) return defaultId;
        using var json = PlatformJson.ReadObject(text, What(key));
        return UnitId(json.RootElement, defaultId);
    }

    /// <summary>A banner's configuration.</summary>
    public static AdConfig Banner(int key, string? text, string defaultId)
    {
        if (string.IsNullOrEmpty(text)) return new AdConfig(defaultId, null, null, false);
        using var json = PlatformJson.ReadObject(text, What(key));
        var root = json.RootElement;
        var size = Point(key, root, "Size");
        var pos = Point(key, root, "Pos");
        var events = Value(root, "Event") is { } e && Integer(key, "\"Event\"", e) == 1;
        return new AdConfig(UnitId(root, defaultId), size is { } s ? new AdSize(s.X, s.Y) : null, pos, events);
    }

    private static string What(int key) => $"ad configuration {key}";

    private static string UnitId(JsonElement root, string defaultId) =>
        Value(root, "AdId") is { } id ? PlatformJson.Text(id) ?? defaultId : defaultId;

    /// <summary>The key's value; none when it is missing or null.</summary>
    private static JsonElement? Value(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    private static (int X, int Y)? Point(int key, JsonElement root, string name)
    {
        if (Value(root, name) is not { } point) return null;
        if (point.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{What(key)}: \"{name}\" must be an object with \"x\" and \"y\", not {PlatformJson.KindName(point.ValueKind)}");
        return (Coordinate(key, point, name, "x"), Coordinate(key, point, name, "y"));
    }

    private static int Coordinate(int key, JsonElement point, string name, string axis) =>
        Value(point, axis) is { } value
            ? Integer(key, $"\"{name}\" \"{axis}\"", value)
            : throw new InvalidDataException($"{What(key)}: \"{name}\" has no \"{axis}\"");

    private static int Integer(int key, string what, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) return i;
        var kind = value.ValueKind == JsonValueKind.Number ? "a number that is not a 32-bit integer" : PlatformJson.KindName(value.ValueKind);
        throw new InvalidDataException($"{What(key)}: {what} must be an integer, not {kind} ({PlatformJson.Compact(value.GetRawText())})");
    }
}
