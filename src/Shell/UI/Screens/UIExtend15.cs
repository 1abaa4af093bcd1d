namespace Shell.UI.Screens;

/// <summary>A spare screen slot's class for the hot-fix; its start and per-frame hooks are empty.</summary>
public class UIExtend15 : UIBass
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
