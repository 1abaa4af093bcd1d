using Engine.UI;

namespace Shell.Resources.Addressables;

/// <summary>An addressable sprite.</summary>
public class AASLoadSpriteData : AASLoadHandleData<Sprite>
{
}
