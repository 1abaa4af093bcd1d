namespace Shell.resources.bundles;

/// <summary>A request for a text asset; no operation of the manager takes it.</summary>
public class LoadTextData : LoaderDataBass
{
}
