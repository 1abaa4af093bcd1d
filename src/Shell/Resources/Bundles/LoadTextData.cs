namespace Shell.Resources.Bundles;

/// <summary>A request for a text asset; no operation of the manager takes it.</summary>
public class LoadTextData : LoaderDataBass
{
}
