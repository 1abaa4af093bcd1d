using System.Numerics;
using System.Text;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Engine.Assets;

/// <summary>
/// The kinds of packaged asset, named the same in the catalogue and in bundle manifests, and how bytes
/// become one: "text" (raw bytes), "prefab" (a scene-object tree as JSON), "texture" (PNG or JPEG),
/// "sprite" (a whole PNG or JPEG), "atlas" (a PNG or JPEG with named rectangles) and "audio" (16-bit PCM WAV).
/// </summary>
internal static class AssetKind
{
    public const string Text = "text";
    public const string Prefab = "prefab";
    public const string Texture = "texture";
    public const string Sprite = "sprite";
    public const string Atlas = "atlas";
    public const string Audio = "audio";

    /// <summary>The type an asset of the kind is; none for a kind that does not exist.</summary>
    public static Type? TypeOf(string kind) => kind switch
    {
        Text => typeof(TextAsset),
        Prefab => typeof(Assets.Prefab),
        Texture => typeof(Texture2D),
        Sprite => typeof(UI.Sprite),
        Atlas => typeof(SpriteAtlas),
        Audio => typeof(AudioClip),
        _ => null,
    };

    /// <summary>Whether a load asking for <paramref name="wanted"/> gets an asset of this kind; a prefab also serves as a template object.</summary>
    public static bool Serves(string kind, Type wanted) =>
        (kind == Prefab && wanted == typeof(GameObject)) || (TypeOf(kind) is { } type && wanted.IsAssignableFrom(type));

    /// <summary>Turns an asset's bytes into the asset a load of <paramref name="wanted"/> gets; bytes that are not of the kind throw <see cref="InvalidDataException"/>.</summary>
    public static object Decode(string kind, string name, byte[] bytes, IReadOnlyDictionary<string, float[]>? sprites, Type wanted)
    {
        switch (kind)
        {
            case Text:
                return new TextAsset(name, bytes);
            case Prefab:
                var prefab = Assets.Prefab.Parse(name, Encoding.UTF8.GetString(bytes));
                if (wanted != typeof(GameObject)) return prefab;
                // A template is named after its asset, whatever its root node is called.
                var template = prefab.BuildTemplate();
                template.name = name;
                return template;
            case Texture:
                return ImageConversion.Decode(bytes);
            case Sprite:
                var whole = ImageConversion.Decode(bytes);
                return UI.Sprite.Create(whole, new Rect(0, 0, whole.width, whole.height), new Vector2(0.5f, 0.5f));
            case Atlas:
                return AtlasOf(name, ImageConversion.Decode(bytes), sprites);
            case Audio:
                return WavFile.Read(name, bytes);
            default:
                throw new InvalidDataException($"the asset \"{name}\" has the unknown kind \"{kind}\"");
        }
    }

    private static SpriteAtlas AtlasOf(string name, Texture2D texture, IReadOnlyDictionary<string, float[]>? rects)
    {
        if (rects is null || rects.Count == 0) throw new InvalidDataException($"the atlas \"{name}\" names no sprites");
        var sprites = new Dictionary<string, UI.Sprite>(StringComparer.Ordinal);
        foreach (var (spriteName, r) in rects)
        {
            if (r is not { Length: 4 }) throw new InvalidDataException($"the sprite \"{spriteName}\" of the atlas \"{name}\" needs [x, y, width, height]");
            try
            {
                sprites[spriteName] = UI.Sprite.Create(texture, new Rect(r[0], r[1], r[2], r[3]), new Vector2(0.5f, 0.5f));
            }
            catch (ArgumentOutOfRangeException e)
            {
                throw new InvalidDataException($"the sprite \"{spriteName}\" of the atlas \"{name}\": {e.Message}", e);
            }
        }
        return new SpriteAtlas(name, sprites);
    }
}
