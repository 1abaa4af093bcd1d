namespace Shell.Resources;

/// <summary>A bundle version list; nothing fills it.</summary>
public class BunldeVersionData
{
    public List<BunldeVersionItemData> bundlesItemData = new();
}
