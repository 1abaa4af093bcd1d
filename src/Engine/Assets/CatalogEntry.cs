namespace Engine.Assets;

/// <summary>One catalogue line: what kind of asset a key names and where it lies below the packaged assets.</summary>
internal sealed record CatalogEntry(string Kind, string Location)
{
    internal const string TextKind = "text";
}
