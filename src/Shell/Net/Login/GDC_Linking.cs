using Shell.Core;
using Shell.Net.Messages;

namespace Shell.Net.Login;

/// <summary>The last replies about the game-server link. Main thread only.</summary>
public class GDC_Linking : Singleton<GDC_Linking>
{
    public LinkValidationMsgAck? g_LoginLinkData;
    public HeartBeatingMsg? g_HeartBeatingData;
    public GetPatchVersionMsgAck? g_GetPatchVersionData;
    public int g_Version;

    public LinkValidationMsgAck? gLoginLinkData { get => g_LoginLinkData; set => g_LoginLinkData = value; }
    public HeartBeatingMsg? gHeartBeatingData { get => g_HeartBeatingData; set => g_HeartBeatingData = value; }
    public GetPatchVersionMsgAck? gGetPatchVersionData { get => g_GetPatchVersionData; set => g_GetPatchVersionData = value; }
    public int gVersion { get => g_Version; set => g_Version = value; }

    /// <summary>The platform code the login and patch-version messages carry.</summary>
    public static int GetPlatformCode() => 102;
}
