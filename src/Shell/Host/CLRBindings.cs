using Engine.Hosting;
using Engine.Interpreter;
using Model;
using Shell.Core;
using Shell.Net;
using Shell.Net.Handlers;
using Shell.Net.Login;
using Shell.Platform;
using Shell.Resources;
using Shell.UI;
using Shell.UI.Widgets;

namespace Shell.Host;

/// <summary>
/// The binding table: the shell members the hot-fix calls directly. Its initialiser is installed at program
/// load and run by the registration routine. The pointer listener's and the unique identifier's bindings
/// are kept but not registered: the hot-fix reaches them through reflection.
/// </summary>
public static class CLRBindings
{
    internal static readonly (Type Type, string[] Members) PointerListener = (typeof(UIEventTriggerListener),
        ["Get", "setEndScaleV2", "setButtonClick", "setBlockDragClick", "setDoubleClickOffSetTime", "setDoubleClick", "setPlayDefaultAudio",
         "onClick", "onClickDown", "onClickUp", "onDrag", "onDragBegin", "onDragEnd"]);

    internal static readonly (Type Type, string[] Members) UniqueIdentifier = (typeof(Guid), ["NewGuid", "ToString", "Parse", "Empty"]);

    internal static readonly (Type Type, string[] Members)[] Registered =
    [
        (typeof(Singleton<ExtentionTools>), ["GetInstance"]),
        (typeof(Singleton<FileMgr>), ["GetInstance"]),
        (typeof(Singleton<GDC_csLogin>), ["GetInstance"]),
        (typeof(Singleton<NetMessageByteBuffer>), ["GetInstance"]),
        (typeof(Singleton<NetWorkMgr>), ["GetInstance"]),
        (typeof(Utilitys), ["md5"]),
        (typeof(GameData), ["GetPlatformCode", "codeVersion", "frameVersion", "systemVersion", "resVersion", "serverStatus",
            "launchUI", "mainData", "isA", "getConfigStr", "newCodeVersion", "adId", "macId", "bgUI", "uniqueCode", "isNeedDownload", "isMaintaining"]),
        (typeof(NetMessageByteBuffer), ["ReadStreamToBinary", "SetStream", "ReadByte", "ReadBinaryBuffer", "ReadInt", "ReadLong", "ReadFloat",
            "ReadDouble", "ReadString", "WriteByte", "WriteBinaryBuffer", "WriteInt", "WriteLong", "WriteFloat", "WriteDouble", "WriteString",
            "GetStream", "GetSize", "Rest"]),
        (typeof(NetWorkMgr), ["InitNetWork", "SendNetMesageHotFix", "GetClientIp", "CloseNetSession", "ChangeServerIndex", "mNetworkState",
            "netSession", "CreatePostWebRequestAsync", "CreateGetWebRequestAsync"]),
        (typeof(GDC_csLogin), ["gIsReconnect", "gLoginType", "gLoginServerIp"]),
        (typeof(MessgeHandle), ["Decompress"]),
        (typeof(FileMgr), ["config"]),
        (typeof(ConfigDto), ["connectServerIP_Inside", "userServerIP_Inside"]),
        (typeof(Main), ["SetLaunchData", "Copy"]),
        (typeof(UIEventListener), ["Get", "OnClick", "OnClickData"]),
        (typeof(LoginUI), ["GenerateUniqueText"]),
        (typeof(GameViewMgr), ["Instance", "SetSize"]),
        (typeof(SDKHotFixCall), ["Instance", "InitSDK", "AdShow", "Share", "Login", "RevokeAccess"]),
        (typeof(PlatformHotFixCall), ["Instance", "ClearShareSkipData", "GetShareSkipData"]),
        (typeof(ExtentionTools), ["LoadUrlImageAsync", "GetVersionCode", "GetQRCode", "SaveMediaFileByBytes"]),
    ];

    [RuntimeInitializeOnLoadMethod]
    internal static void Install() => InterpreterDomain.BindingInitializer = Initialize;

    public static void Initialize(InterpreterDomain domain)
    {
        foreach (var (type, members) in Registered) domain.RegisterBinding(type, members);
    }
}
