using System.Globalization;
using Engine.Storage;
using Engine.Timing;

namespace Shell.Platform;

/// <summary>
/// The WeChat login record on the phone: the two tokens in the protected storage, the rest in the preferences.
/// The login screen, the WeChat variants and the head image read it here. No entry of it is ever logged.
/// </summary>
public static class WeChatRecord
{
    public const string AccessTokenKey = "WeChat_acessToken";
    public const string RefreshTokenKey = "WeChat_refreshToken";
    public const string OpenIdKey = "WeChat_openId";
    public const string UnionIdKey = "WeChat_unionId";
    public const string NickNameKey = "WeChat_nickName";
    public const string HeadImgKey = "WeChat_headImg";
    public const string SexKey = "WeChat_sex";
    public const string RefreshDateKey = "WeChat_refreshDate";

    /// <summary>How the refresh date is written and read, always in the invariant culture.</summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    public static string AccessToken
    {
        get => SecretPrefs.Get(AccessTokenKey);
        set => SecretPrefs.Set(AccessTokenKey, value);
    }

    public static string RefreshToken
    {
        get => SecretPrefs.Get(RefreshTokenKey);
        set => SecretPrefs.Set(RefreshTokenKey, value);
    }

    public static string OpenId
    {
        get => PlayerPrefs.GetString(OpenIdKey);
        set => PlayerPrefs.SetString(OpenIdKey, value);
    }

    public static string UnionId
    {
        get => PlayerPrefs.GetString(UnionIdKey);
        set => PlayerPrefs.SetString(UnionIdKey, value);
    }

    public static string NickName
    {
        get => PlayerPrefs.GetString(NickNameKey);
        set => PlayerPrefs.SetString(NickNameKey, value);
    }

    public static string HeadImg
    {
        get => PlayerPrefs.GetString(HeadImgKey);
        set => PlayerPrefs.SetString(HeadImgKey, value);
    }

    public static int Sex
    {
        get => PlayerPrefs.GetInt(SexKey);
        set => PlayerPrefs.SetInt(SexKey, value);
    }

    /// <summary>The refresh date as stored; empty when none.</summary>
    public static string RefreshDateText => PlayerPrefs.GetString(RefreshDateKey);

    /// <summary>The local time now, which the tokens are counted from.</summary>
    public static DateTime LocalNow => WallClock.UtcNow.ToLocalTime().DateTime;

    /// <summary>Notes that the tokens were received now.</summary>
    public static void StampRefreshDate() =>
        PlayerPrefs.SetString(RefreshDateKey, LocalNow.ToString(DateFormat, CultureInfo.InvariantCulture));

    /// <summary>The stored refresh date as local time; a missing or unreadable one counts as none.</summary>
    public static bool TryGetRefreshDate(out DateTime date) =>
        DateTime.TryParseExact(RefreshDateText, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out date);
}
