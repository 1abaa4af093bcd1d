namespace Shell.Core;

/// <summary>A second door to the same JSON reader and writer; it behaves as <see cref="Json"/> in every respect.</summary>
public static class JsonEx
{
    public static object? Deserialize(string? json) => Json.Deserialize(json);

    public static string Serialize(object? obj) => Json.Serialize(obj);
}
