using Engine.Scene;
using Engine.UI;
using Shell.Core;

namespace Shell.UI.Widgets;

/// <summary>Gives its object's text label the shared default font when the label has none, then removes itself.</summary>
public class UGUISetDefalutFont : MonoBehaviour
{
    protected override void Awake() => Apply();

    protected override void Start() => Apply();

    private void Apply()
    {
        var label = GetComponent<Text>();
        if (label is not null && label.font is not null) return;
        if (label is not null)
        {
            var main = GameData.mainData ?? throw new InvalidOperationException("the default font lives on the entry component, which is not created yet");
            main.mFont ??= Engine.Assets.Resources.GetBuiltinFont(Engine.Assets.Resources.BuiltinFontName);
            label.font = main.mFont;
        }
        Destroy(this);
    }
}
