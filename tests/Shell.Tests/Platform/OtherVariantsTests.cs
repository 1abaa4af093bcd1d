/*
 * Runs six SDK variants through one table of operations and checks how a guest login makes, stores
 * and reuses its machine code. Operations turns each table row into one case per variant; the
 * theory builds the variant, lets VariantTable.Run perform the operation and judges the outcome by
 * the expected word. The constructor replaces the static URL opener with a list, so opened pages
 * are recorded instead of shown, and Dispose puts the old opener back.
 */
using Engine.IO;
using Engine.Logging;
using Engine.Storage;
using Shell.Platform;
using Xunit;

namespace Shell.Tests.Platform;

public sealed class OtherVariantsTests : IDisposable
{
    private readonly SdkScene _scene = new(SDKType.NONE);
    /// <summary>
    /// Read by the initialiser, before the constructor body replaces the opener; reading it later
    /// would save the recording one.
    /// </summary>
    private readonly Action<string> _savedOpener = Application.UrlOpener;
    private readonly List<string> _opened = new();

    public OtherVariantsTests() => Application.UrlOpener = _opened.Add;

    public void Dispose()
    {
        Application.UrlOpener = _savedOpener;
        _scene.Dispose();
    }

    private static SDKCall Make(string variant) => variant switch
    {
        "IOS" => new IOS(),
        "FacebookSDK" => new FacebookSDK(),
        "UmengAndroid" => new UmengAndroid(),
        "TavrillAndroid" => new TavrillAndroid(),
        "TavrillIos" => new TavrillIos(),
        "WeChatIos" => new WeChatIos(),
        _ => throw new ArgumentException(variant, nameof(variant)),
    };

    /// <summary>
    /// Gives 14 operations times 6 variants, 84 cases. The cases hold names rather than SDK
    /// objects, so a variant is built only inside its test, after the scene exists.
    /// </summary>
    public static TheoryData<string, string, string> Operations()
    {
        var data = new TheoryData<string, string, string>();
        // What each operation does: "error" (not implemented), "nothing", "false", "native:NAME", "pay:N", "open:page" or "open:app".
        var table = new (string op, string ios, string facebook, string umeng, string tavrill, string tavrillIos, string weChatIos)[]
        {
            ("InitSDK", "pay:5", "nothing", "nothing", "native:InitSDK", "pay:3", "pay:5"),
            ("QuickLogin", "false", "false", "false", "false", "false", "false"),
            ("Login", "nothing", "nothing", "nothing", "nothing", "nothing", "nothing"),
            ("ExitLogin", "nothing", "nothing", "nothing", "nothing", "nothing", "nothing"),
            ("RevokeAccess", "nothing", "nothing", "nothing", "nothing", "nothing", "nothing"),
            ("GoPay2", "nothing", "error", "nothing", "native:GoPay", "nothing", "nothing"),
            ("GoPay", "nothing", "error", "nothing", "nothing", "nothing", "nothing"),
            ("GoHelp", "nothing", "error", "nothing", "nothing", "nothing", "nothing"),
            ("GoPraise", "nothing", "error", "nothing", "native:OpenGooglePlay", "nothing", "nothing"),
            ("FansGoPraise", "nothing", "error", "nothing", "open:page", "open:app", "nothing"),
            ("Share", "nothing", "nothing", "error", "nothing", "nothing", "nothing"),
            ("HandleLogin", "guest", "nothing", "nothing", "nothing", "nothing", "raises"),
            ("HandleReLogin", "nothing", "error", "nothing", "nothing", "nothing", "nothing"),
            ("HnadlePay", "nothing", "error", "nothing", "nothing", "nothing", "nothing"),
        };
        // The column order of the tuple must match the variant named in each Add, since both are
        // plain strings and a mix-up would still compile.
        foreach (var row in table)
        {
            data.Add("IOS", row.op, row.ios);
            data.Add("FacebookSDK", row.op, row.facebook);
            data.Add("UmengAndroid", row.op, row.umeng);
            data.Add("TavrillAndroid", row.op, row.tavrill);
            data.Add("TavrillIos", row.op, row.tavrillIos);
            data.Add("WeChatIos", row.op, row.weChatIos);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_variant_answers_its_operations_as_its_table_says(string variant, string operation, string expected)
    {
        var sdk = Make(variant);
        // Counted after the variant is made, so native calls from its construction are not charged
        // to the operation.
        var before = _scene.NativeCalls.Length;
        // A known start value: "pay:N" must end on its own number, and "nothing" must leave InGame
        // in place.
        _scene.Manager.mShopPaySDKType = SDKPayType.InGame;

        object? result = null;
        // The exception is caught here because some rows expect one; result then stays null.
        var error = Record.Exception(() => result = VariantTable.Run(sdk, operation));

        var calls = _scene.NativeCalls.Skip(before).ToArray();
        // The split gives the list patterns their parts: "native:GoPay" becomes ["native",
        // "GoPay"], and "error" a single element. A word without a case, such as "nothing", falls
        // to the default and must have no effect at all.
        switch (expected.Split(':'))
        {
            case ["error"]:
                Assert.IsType<NotImplementedException>(error);
                Assert.Empty(calls);
                break;
            case ["raises"]:
                Assert.IsType<InvalidDataException>(error);
                break;
            case ["false"]:
                Assert.Null(error);
                // The result is a boxed object, so an operation that returns nothing leaves null
                // and fails here.
                Assert.Equal(false, result);
                break;
            case ["native", var name]:
                Assert.Null(error);
                Assert.Equal([name], calls);
                break;
            case ["pay", var kind]:
                Assert.Null(error);
                Assert.Equal((SDKPayType)int.Parse(kind, System.Globalization.CultureInfo.InvariantCulture), _scene.Manager.mShopPaySDKType);
                Assert.Empty(calls);
                break;
            case ["open", var which]:
                Assert.Null(error);
                // Compares the whole list, so exactly one address must have been opened.
                Assert.Equal([which == "page" ? SdkSettings.PublisherPageUrl : SdkSettings.PublisherAppLink], _opened);
                break;
            case ["guest"]:
                Assert.Null(error);
                Assert.Equal("Guest", SdkScene.Login.g_UserName);
                break;
            default:
                Assert.Null(error);
                Assert.Empty(calls);
                Assert.Empty(_opened);
                Assert.Equal(SDKPayType.InGame, _scene.Manager.mShopPaySDKType);
                Assert.Null(SdkScene.Login.g_UserName);
                break;
        }
    }

    [Fact]
    public void The_publisher_inits_log_their_line_and_facebook_fills_its_permissions()
    {
        new TavrillAndroid().InitSDK();
        new TavrillIos().InitSDK();
        var facebook = new FacebookSDK();
        facebook.InitSDK();

        // The Android variant logs the same text twice, first as Error and then as Log, with its
        // native call's line between them. The list is complete, so the other two inits write
        // nothing.
        Assert.Equal([("TavrillAndroid InitSDK", LogType.Error), ("apiName:InitSDK", LogType.Error), ("TavrillAndroid InitSDK", LogType.Log)], _scene.Log.Pairs);
        Assert.Equal(["public_profile", "gaming_user_picture", "email"], facebook.permsList);
    }

    [Fact]
    public void Two_guest_logins_give_the_same_machine_code_kept_protected_and_clearing_it_gives_a_new_one()
    {
        var ios = new IOS();

        ios.HandleLogin("{\"msg\":\"Login\"}");
        var first = SdkScene.Login.g_MachineCode!;
        // Forgets the copy in memory, so the second login has to find the code in storage. The
        // extra property in its message must make no difference.
        SdkScene.Login.g_MachineCode = null;
        ios.HandleLogin("{\"msg\":\"Login\",\"anything\":1}");

        // The code has the form of a lower-case GUID with hyphens, 8-4-4-4-12 digits.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.Equal((first, "Guest"), (SdkScene.Login.g_MachineCode, SdkScene.Login.g_UserName));
        Assert.Equal(first, ProtectedStorage.GetString(GuestRecord.MachineCodeKey));
        Assert.Equal(first, GuestRecord.MachineCode);
        // The key is the same in both stores, and only the protected one may hold it.
        Assert.False(PlayerPrefs.HasKey(GuestRecord.MachineCodeKey));
        Assert.False(_scene.EveryLine.Any(l => l.Contains(first, StringComparison.Ordinal)), "a log line carries the guest code");

        // The field still holds the first code here, yet the login gives a new one: storage
        // decides, not the value in memory.
        ProtectedStorage.DeleteAll();
        ios.HandleLogin("{\"msg\":\"Login\"}");
        Assert.NotEqual(first, SdkScene.Login.g_MachineCode);
    }

    [Fact]
    public void A_guest_code_an_older_install_left_in_clear_is_kept_and_moved_into_protected_storage()
    {
        // Puts a code in the plain preferences before any login, with nothing yet in protected
        // storage.
        PlayerPrefs.SetString(GuestRecord.MachineCodeKey, "3f2a9e1c-0000-4000-8000-00000000abcd");

        new IOS().HandleLogin("{\"msg\":\"Login\"}");

        Assert.Equal("3f2a9e1c-0000-4000-8000-00000000abcd", SdkScene.Login.g_MachineCode);
        Assert.False(PlayerPrefs.HasKey(GuestRecord.MachineCodeKey));
        // Reads the file itself, so the removal must have been saved to disk and not only made in
        // memory.
        Assert.DoesNotContain("3f2a9e1c", File.ReadAllText(PlayerPrefs.FilePath), StringComparison.Ordinal);
        Assert.Equal("3f2a9e1c-0000-4000-8000-00000000abcd", ProtectedStorage.GetString(GuestRecord.MachineCodeKey));
    }

    [Theory]
    [InlineData("[\"Login\"]")]
    [InlineData("{\"msg\":\"Login\",\"guestMachineCode\":\"c0ffee-secret")]
    public void A_guest_answer_that_is_no_object_is_logged_redacted_and_makes_no_code(string json)
    {
        // Must not throw. The first row is valid JSON but an array; the second is cut off inside a
        // string. Both end in one log line and no code.
        new IOS().HandleLogin(json);

        Assert.Null(SdkScene.Login.g_MachineCode);
        // With nothing stored, the record answers with an empty string, while the login field
        // stays null.
        Assert.Equal("", GuestRecord.MachineCode);
        var line = Assert.Single(_scene.Log.Lines);
        Assert.StartsWith("SDK OnSDKMessage json error:", line.Text, StringComparison.Ordinal);
        // The second row carries this text in its message, so the log line must not quote the
        // message.
        Assert.DoesNotContain("c0ffee", line.Text, StringComparison.Ordinal);
    }
}
