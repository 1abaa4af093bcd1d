using Engine.UI;

namespace Shell.resources.addressables;

/// <summary>An addressable sprite.</summary>
public class AASLoadSpriteData : AASLoadHandleData<Sprite>
{
}
