namespace Engine.UI;

/// <summary>Named sprites cut from one texture.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    public SpriteAtlas(string name, IReadOnlyDictionary<string, Sprite> sprites)
    {
        this.name = name;
        _sprites = new Dictionary<string, Sprite>(sprites, StringComparer.Ordinal);
    }

    public string name { get; }

    public int spriteCount => _sprites.Count;

    /// <summary>The sprite of that name, or none.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    public override string ToString() => name;
}
