using System.Diagnostics.CodeAnalysis;

namespace Engine.IO;

/// <summary>
/// The shared folder where pictures for the user's photo gallery go, as the phone's camera folder. On the
/// desktop it is a setting: "DCIM" in the persistent data folder unless set.
/// </summary>
public static class MediaFolder
{
    private static string? _path;

    /// <summary>The folder's full path; set to null to go back to the default.</summary>
    [AllowNull]
    public static string path
    {
        get => _path ?? Path.Combine(Application.persistentDataPath, "DCIM");
        set => _path = value is null ? null : Path.GetFullPath(value);
    }
}
