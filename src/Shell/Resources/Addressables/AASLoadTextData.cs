using Engine.Assets;

namespace Shell.Resources.Addressables;

/// <summary>An addressable text asset; the running load is not kept.</summary>
public class AASLoadTextData : AASLoadAssetData<TextAsset>
{
}
