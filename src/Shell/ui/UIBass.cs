using Engine.Scene;

namespace Shell.ui;

/// <summary>Base of the shell's screens: a component whose screen hangs under <see cref="m_UITrans"/>.</summary>
public class UIBass : MonoBehaviour
{
    /// <summary>The screen's root object.</summary>
    public Transform? m_UITrans;

    public Transform? mUITrans
    {
        get => m_UITrans;
        set => m_UITrans = value;
    }
}
