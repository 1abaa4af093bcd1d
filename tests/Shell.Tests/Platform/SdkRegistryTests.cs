/*
 * Checks the SDK registry through an AdScene, which supplies the fake native side, the ad stubs
 * and the log. The registry maps a login type to a variant object, makes it on first use, keeps it
 * in mSDKCallDic and forwards calls to it, writing GDC_csLogin's g_LoginType on the way. That
 * field lives on a singleton and the registry is reached through a static property, so the scene
 * is disposed after each test. The last test goes further and follows a Google sign-in from the
 * registry to the native calls and back.
 */
using Engine.Ads;
using Shell.Net.Login;
using Shell.Platform;
using Shell.Platform.Ads;
using Shell.Tests.Platform.Ads;
using Xunit;

namespace Shell.Tests.Platform;

/// <summary>The hot-fix SDK registry: one variant per login type, the login type it writes, and Google sign-in through the platform layer.</summary>
public sealed class SdkRegistryTests : IDisposable
{
    private readonly AdScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static int LoginType => GDC_csLogin.GetInstance().g_LoginType;

    [Theory]
    [InlineData(LOGIN_TYPE.LOGIN_TYPE_GOOGLE, typeof(GoogleSDK))]
    [InlineData(LOGIN_TYPE.LOGIN_TYPE_PANGLE, typeof(PangleSDK))]
    [InlineData(LOGIN_TYPE.LOGIN_TYPE_WINXIN, null)]
    [InlineData(LOGIN_TYPE.LOGIN_TYPE_GUEST, null)]
    [InlineData(LOGIN_TYPE.LOGIN_TYPE_IOS, null)]
    [InlineData(LOGIN_TYPE.LOGIN_TYPE_FACEBOOK, null)]
    [InlineData((LOGIN_TYPE)(-1), null)]
    public void Each_login_type_has_at_most_one_variant_made_on_first_use(LOGIN_TYPE type, Type? variant)
    {
        var registry = AdScene.Registry;

        var first = registry.GetSDKCall(type);
        var second = registry.GetSDKCall(type);

        // A null variant in the row means the lookup returns null. The count then shows that a
        // miss leaves no empty entry behind, and that a second lookup adds no second one.
        Assert.Equal(variant, first?.GetType());
        Assert.Same(first, second);
        Assert.Equal(variant is null ? 0 : 1, registry.mSDKCallDic.Count);
    }

    [Fact]
    public void Forwarders_of_a_type_without_a_variant_do_nothing_and_make_nothing()
    {
        var registry = AdScene.Registry;
        // A marker that none of the forwarders would write: it must still be 2 at the end, which
        // shows that the login type is written only once a variant is found.
        GDC_csLogin.GetInstance().g_LoginType = 2;

        registry.AdShow(LOGIN_TYPE.LOGIN_TYPE_IOS, 1);
        registry.InitSDK(LOGIN_TYPE.LOGIN_TYPE_IOS);
        registry.Login(LOGIN_TYPE.LOGIN_TYPE_IOS);
        registry.ExitLogin(LOGIN_TYPE.LOGIN_TYPE_IOS);
        registry.Share(LOGIN_TYPE.LOGIN_TYPE_IOS, "{}");
        Assert.False(registry.QuickLogin(LOGIN_TYPE.LOGIN_TYPE_IOS));

        Assert.Empty(registry.mSDKCallDic);
        Assert.Equal(2, LoginType);
    }

    [Fact]
    public void The_login_type_is_written_before_the_variant_acts_even_when_it_does_not_support_the_operation()
    {
        var registry = AdScene.Registry;

        // Pangle throws on Login, yet the type already reads 6. Google's QuickLogin merely answers
        // false and still leaves 5, while ExitLogin resets the type to -1.
        Assert.Throws<NotImplementedException>(() => registry.Login(LOGIN_TYPE.LOGIN_TYPE_PANGLE));
        Assert.Equal(6, LoginType);
        Assert.False(registry.QuickLogin(LOGIN_TYPE.LOGIN_TYPE_GOOGLE));
        Assert.Equal(5, LoginType);
        registry.ExitLogin(LOGIN_TYPE.LOGIN_TYPE_PANGLE);
        Assert.Equal(-1, LoginType);
        Assert.Throws<NotImplementedException>(() => registry.Share(LOGIN_TYPE.LOGIN_TYPE_GOOGLE, "{}"));
    }

    [Fact]
    public void The_list_start_starts_each_variant_in_order_and_skips_types_without_one()
    {
        var registry = AdScene.Registry;
        // Configuration has to be in place before the start, because the variants build their ads
        // from it: the id "i" comes back as the unit id of the one interstitial.
        registry.ConfigDic(LOGIN_TYPE.LOGIN_TYPE_GOOGLE, new() { [0] = """{"AdId":"i"}""" });
        registry.AddConfig(LOGIN_TYPE.LOGIN_TYPE_PANGLE, 1, """{"AdId":"code"}""");

        registry.InitSDKList([LOGIN_TYPE.LOGIN_TYPE_WINXIN, LOGIN_TYPE.LOGIN_TYPE_GOOGLE, LOGIN_TYPE.LOGIN_TYPE_PANGLE]);

        Assert.Equal("i", Assert.IsType<InterstitialAd>(Assert.Single(MobileAds.Ads)).UnitId);
        Assert.NotNull(VideoAds.Config);
        Assert.Equal("""{"AdId":"code"}""", AdScene.Pangle.AdData[1]);
        // Three types were listed but two variants exist, as WINXIN has none and does not stop
        // those after it.
        Assert.Equal(2, registry.mSDKCallDic.Count);
    }

    [Fact]
    public void Google_sign_in_goes_through_the_platform_layer_and_its_answer_reaches_the_hot_fix_unchanged()
    {
        _scene.Native.PlatformType = (int)PlatformType.GOOGLE;
        var entry = new Engine.Scene.GameObject("Main");
        entry.AddComponent<PlatformMgr>();
        var registry = AdScene.Registry;

        registry.Login(LOGIN_TYPE.LOGIN_TYPE_GOOGLE);
        var seen = _scene.StepUntilSeen(1);
        // Read before the revoke, which signs the native side out.
        var token = _scene.Native.Google.IdToken;
        registry.RevokeAccess(LOGIN_TYPE.LOGIN_TYPE_GOOGLE);

        var login = Assert.Single(seen);
        Assert.Equal("HandleLogin", login.Method);
        Assert.Contains($"\"idToken\":\"{token}\"", login.Json);
        Assert.StartsWith("""{"Type":"GoogleLogin","code":0,""", login.Json);
        Assert.Equal(["getPlatformType", "GoogleSignIn", "RevokeAccess"], _scene.Native.Calls.Select(c => c.method));
        Assert.Contains(("apiName:GoogleSignIn", Engine.Logging.LogType.Log), _scene.Log.Pairs);
        Assert.Equal(-1, LoginType);
        Assert.False(_scene.Native.Google.SignedIn);
    }
}
