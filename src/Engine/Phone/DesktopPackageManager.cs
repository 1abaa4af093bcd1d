namespace Engine.Phone;

/// <summary>The activity's package manager: it knows the one installed package.</summary>
public sealed class DesktopPackageManager(DesktopActivity activity)
{
    public DesktopPackageInfo getPackageInfo(string packageName, int flags) =>
        packageName == activity.Package.packageName
            ? activity.Package
            : throw new JavaException($"android.content.pm.PackageManager$NameNotFoundException: {packageName}");
}
