using Engine.Scene;
using Engine.UI;

namespace Shell.Resources.Addressables;

/// <summary>An addressable screen object, with progress label; a label without a font first gets the built-in "Arial.ttf".</summary>
public class AASLoadUIData : AASLoadHandleData<GameObject>
{
    protected override bool MarksLoaded => true;

    public override void DoPercent()
    {
        if (handle is null || sliderText is null) return;
        sliderText.font ??= Font.GetBuiltinResource("Arial.ttf");
        WriteProgress();
    }
}
