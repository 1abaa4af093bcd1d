namespace Shell.Resources.Bundles;

/// <summary>A request of <c>LoadTextrue</c>: a raw image file named like a bundle.</summary>
public class LoadTextrueData : LoaderDataBass
{
    public int width;
    public int height;
}
