namespace Shell.UI.Screens;

/// <summary>A screen slot's class for the hot-fix's screens; its start and per-frame hooks are empty.</summary>
public class UICreateRoom : UIBass
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
