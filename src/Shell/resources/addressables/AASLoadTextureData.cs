using Engine.Rendering;

namespace Shell.resources.addressables;

/// <summary>An addressable texture.</summary>
public class AASLoadTextureData : AASLoadHandleData<Texture2D>
{
}
