namespace Shell.Platform;

/// <summary>The platform kind the phone's platform layer reports through "getPlatformType".</summary>
public enum PlatformType
{
    NULL = 0,
    HUAWEI = 1,
    GOOGLE = 2,
    IOS = 3,
    MIUI = 4,
}
