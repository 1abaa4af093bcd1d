namespace Shell.Resources;

/// <summary>Where one bundle stands in the local and in the server version list.</summary>
public class VersionCompareMark
{
    public int localVersionIndex;
    public int serverVersionIndex;
}
