using Engine.UI;

namespace Shell.UI.Screens;

/// <summary>A screen slot's class for the hot-fix's screens, with a test routine that nothing calls.</summary>
public class UIRecord : UIBass
{
    public Toggle? th;

    /// <summary>Would make <see cref="CallBAck"/> the toggle's value listener; the toggle has no value event to take one.</summary>
    public void test()
    {
    }

    public void CallBAck(bool isTure)
    {
    }
}
