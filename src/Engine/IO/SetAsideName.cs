namespace Engine.IO;

/// <summary>Where a damaged file is moved for inspection: the first of name, name.2, name.3, ... that no earlier copy holds.</summary>
public static class SetAsideName
{
    public static string Free(string name)
    {
        var aside = name;
        for (var n = 2; File.Exists(aside) || NoFollow.IsLink(aside); n++) aside = name + "." + n;
        return aside;
    }
}
