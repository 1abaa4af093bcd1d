using Engine.Rendering;

namespace Shell.Resources.Addressables;

/// <summary>An addressable texture.</summary>
public class AASLoadTextureData : AASLoadHandleData<Texture2D>
{
}
