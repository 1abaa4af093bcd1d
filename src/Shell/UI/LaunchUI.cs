using Engine.Scene;
using Engine.UI;

namespace Shell.UI;

/// <summary>The launch screen's progress bar and its text line: the children "Slider" and "Text" of its own object.</summary>
public class LaunchUI : MonoBehaviour
{
    public Slider? m_slider;
    public Text? m_sliderText;

    protected override void Awake() => Init();

    /// <summary>Binds the bar and the label; a missing child leaves its field unset.</summary>
    public void Init()
    {
        m_slider = transform.Find("Slider")?.gameObject.GetComponent<Slider>();
        m_sliderText = transform.Find("Text")?.gameObject.GetComponent<Text>();
    }

    public void Show()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    public void Hide()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }

    /// <summary>Without a bar nothing changes, not even the text; a label without a font takes the engine's own.</summary>
    public void SetLanchSlider(string? text, float valu)
    {
        if (!EngineObject.IsAlive(m_slider)) return;
        m_slider!.value = valu;
        if (text is null || !EngineObject.IsAlive(m_sliderText)) return;
        m_sliderText!.font ??= Font.GetBuiltinResource("Arial.ttf");
        m_sliderText.text = text;
    }
}
