using Engine.Scene;
using Engine.UI;

namespace Shell.Resources;

/// <summary>The unpacking panel's two widgets: the slider of its child "Slider" and the text of its child "SubTex".</summary>
internal readonly record struct ProgressPanel(Slider? slider, Text? subText)
{
    public static ProgressPanel Of(GameObject? panel) =>
        panel is null
            ? default
            : new ProgressPanel(panel.transform.Find("Slider")?.gameObject.GetComponent<Slider>(), panel.transform.Find("SubTex")?.gameObject.GetComponent<Text>());

    public void SetValue(float value)
    {
        if (EngineObject.IsAlive(slider)) slider!.value = value;
    }

    public void SetText(string text)
    {
        if (EngineObject.IsAlive(subText)) subText!.text = text;
    }
}
