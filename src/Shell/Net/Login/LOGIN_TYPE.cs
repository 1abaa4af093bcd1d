namespace Shell.Net.Login;

/// <summary>Kinds of login; after a logout the login type holds -1, which is none of these.</summary>
public enum LOGIN_TYPE
{
    LOGIN_TYPE_WINXIN = 1,
    LOGIN_TYPE_GUEST = 2,
    LOGIN_TYPE_IOS = 3,
    LOGIN_TYPE_FACEBOOK = 4,
    LOGIN_TYPE_GOOGLE = 5,
    LOGIN_TYPE_PANGLE = 6,
}
