using Engine.Assets;

namespace Shell.Core;

/// <summary>Constants of the older application layer.</summary>
public static class Const
{
    public static bool DebugMode = false;
    public static int TimerInterval = 1;
    public static int GameFrameRate = 30;
    public static TextAsset[]? luaScripts;
    public static string UserId = "";
    public static string AppName = "GameApp";
    public static string AppPrefix = AppName + "_";
    public static string ResDirectory = "game/";
    public static string ExtName = ".assetBundle";
    public static string AssetDir = "StreamingAssets";
    public const string LuaTempDir = "Resource/Lua/";
    public static string WebUrl = "";
    public static string SocketAddress = "";
    public static int SocketPort = 0;
    public static string uid = "";
    public static string sid = "";
}
