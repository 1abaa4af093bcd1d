using Engine.Scene;

namespace Shell.Resources.Bundles;

/// <summary>An entry of the template cache: the template (none when its load found nothing) and the bundle it came from.</summary>
public class SaveCreatureData
{
    public GameObject? obj;
    public string? bundleName;
}
