namespace Engine.Assets;

/// <summary>Where the catalogue would load something from, as the id transform sees it.</summary>
public sealed record ResourceLocation(string InternalId, string PrimaryKey, object? Data);

/// <summary>The data of a location that is an asset bundle.</summary>
public sealed record AssetBundleRequestOptions(string BundleName, string Hash);
