using Engine.UI;

namespace Shell.Resources.Addressables;

/// <summary>An addressable sprite atlas; the running load is not kept.</summary>
public class AASLoadAtlasData : AASLoadAssetData<SpriteAtlas>
{
}
