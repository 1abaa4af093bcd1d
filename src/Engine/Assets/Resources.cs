using Engine.UI;

namespace Engine.Assets;

/// <summary>Engine-wide assets: the built-in font, and the request to let go of assets nothing uses.</summary>
public static class Resources
{
    public const string BuiltinFontName = "Arial.ttf";

    private static readonly Font Builtin = new(BuiltinFontName);

    /// <summary>How often an unload was asked for.</summary>
    public static int unloadRequests { get; private set; }

    /// <summary>The built-in font (the renderer draws it with its default faces); other names are not built in.</summary>
    public static Font GetBuiltinFont(string name) =>
        name == BuiltinFontName ? Builtin : throw new ArgumentException($"\"{name}\" is no built-in font; the built-in one is \"{BuiltinFontName}\"", nameof(name));

    /// <summary>
    /// Lets go of assets nothing references. The desktop keeps assets as plain objects, so what is no longer referenced
    /// is already collectable, and the renderer drops GPU copies of textures it stopped drawing; the request is counted.
    /// </summary>
    public static void UnloadUnusedAssets() => unloadRequests++;
}
