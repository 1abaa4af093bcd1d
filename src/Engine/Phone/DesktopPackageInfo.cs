namespace Engine.Phone;

/// <summary>What the package manager tells about the installed package; the fields are read by name.</summary>
public sealed class DesktopPackageInfo
{
    public string packageName = "com.tilerooms.game";

    public int versionCode = 1;
}
