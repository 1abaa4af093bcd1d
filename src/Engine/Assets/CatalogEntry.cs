namespace Engine.Assets;

/// <summary>
/// One catalogue line: the kind of asset a key names and where it lies below the packaged assets;
/// a bundled asset also names its bundle and the asset inside it; an atlas names its sprites' rectangles.
/// </summary>
internal sealed record CatalogEntry(string Kind, string Location, CatalogBundle? Bundle = null, string? Asset = null, Dictionary<string, float[]>? Sprites = null);

/// <summary>The bundle an asset ships in.</summary>
internal sealed record CatalogBundle(string Name, string Hash);
