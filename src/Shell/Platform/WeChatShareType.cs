namespace Shell.Platform;

/// <summary>What a share request shares, its "ShareType".</summary>
[Flags]
public enum WeChatShareType
{
    Type_Linking = 1,
    Type_ScreenShot = 2,
    Type_Text = 4,
    Type_Music = 8,
    Type_CameraRender = 16,
}
