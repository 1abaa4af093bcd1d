using Engine.Scene;

namespace Shell.Resources.Addressables;

/// <summary>An addressable game object, with progress label.</summary>
public class AASLoadGOData : AASLoadHandleData<GameObject>
{
    protected override bool MarksLoaded => true;

    public override void DoPercent() => WriteProgress();
}
