namespace Shell.Resources;

/// <summary>Where the server-configuration check stands; only 0, 1 and 4 are ever entered.</summary>
public enum VersionManagerState
{
    VERSION_MANAGER_DOWNLOAD_GAME_CONFIG = 0,
    VERSION_MANAGER_COMPAER_GAME_CONFIG = 1,
    VERSION_MANAGER_DOWNLOAD_RES_CONFIG = 2,
    VERSION_MANAGER_COMPAER_RES_CONFIG = 3,
    VERSION_MANAGER_FINISH = 4,
}
