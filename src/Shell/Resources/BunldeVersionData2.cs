namespace Shell.Resources;

/// <summary>A bundle version list with its version number; nothing fills it.</summary>
public class BunldeVersionData2
{
    public float version;
    public List<BunldeVersionItemData> bundlesItemData = new();
}
