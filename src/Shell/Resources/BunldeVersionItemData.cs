namespace Shell.Resources;

/// <summary>One bundle of a version list: its name, digest and size.</summary>
public class BunldeVersionItemData
{
    public string? Name;
    public string? MD5;
    public int Size;
}
