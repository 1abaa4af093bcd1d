namespace Shell.UI.Screens;

/// <summary>A screen slot's class for the hot-fix's screens; it adds nothing to the screen base.</summary>
public class UITips : UIBass
{
}
