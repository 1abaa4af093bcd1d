namespace Shell.Platform;

/// <summary>The step of a native WeChat login answer, its "LoginType".</summary>
public enum HttpConnectionType
{
    Type_AcessToken = 0,
    Type_RefreshToken = 1,
    Type_CheckToken = 2,
    Type_GetUserInfo = 3,
    Type_NoneWeichat = 4,
}
