using Model;
using Shell.Resources;

namespace Shell.Core;

// GameData's namespace, in the resources folder: these settings name the resource managers' types, which sit above the core.
public static partial class GameData
{
    public static VersionManager? versionManager;
    public static FileMgr? fileMgr;
    public static ConfigDto? _configDto;

    public static ConfigDto? configDto
    {
        get => _configDto;
        set => _configDto = value;
    }
}
