/*
 * Checks the bridge through which C# calls the phone's native objects, here answered by the SDK
 * that DesktopPlayer.Install returns. CallNative walks from the player class to the native object
 * and makes one call; tests set the answers on _sdk and read back what reached it from Calls.
 * Arguments and results must have the right type, as nothing is converted, and a mismatch is a
 * JavaException. Handles are counted in JavaRuntime.LiveHandles, which must be back at 0 after
 * success and failure alike.
 */
using Engine.Hosting;
using Engine.Phone;
using Engine.Scene;
using Xunit;

namespace Engine.Tests.Phone;

public sealed class JavaBridgeTests : IDisposable
{
    /// <summary>
    /// Initialisers run in this order, so the host exists before the desktop player is installed.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly DesktopNativeSdk _sdk = DesktopPlayer.Install();

    public void Dispose() => _host.Dispose();

    // The chain the shell walks: player class, its activity, the activity class's getInstance, then a call.
    private T CallNative<T>(string method, params object?[] args)
    {
        using var player = new JavaClass(DesktopPlayer.JavaName);
        using var activity = player.GetStatic<JavaObject>("currentActivity");
        using var native = activity.CallStatic<JavaObject>("getInstance");
        // The three handles are released in reverse order after the call has returned or thrown,
        // which is why the tests can expect no live handle in both cases.
        return native.Call<T>(method, args);
    }

    [Theory]
    [InlineData("GetBattery", 100)]
    [InlineData("GetSignLevel", 4)]
    [InlineData("getSdktype", 100)]
    [InlineData("getPlatformType", 0)]
    public void Typed_results_come_back_from_the_native_object(string method, int expected)
    {
        Assert.Equal(expected, CallNative<int>(method));
        Assert.Equal(0, JavaRuntime.LiveHandles);
    }

    [Fact]
    public void The_activity_class_answers_the_sdk_kind_itself()
    {
        // The property decides the answer: 5 here, against the 100 that comes back when it is left
        // alone.
        _sdk.SdkType = 5;
        using var player = new JavaClass(DesktopPlayer.JavaName);
        using var activity = player.GetStatic<JavaObject>("currentActivity");

        Assert.Equal(5, activity.CallStatic<int>("getSdktype"));
    }

    [Fact]
    public void A_text_result_converts_and_a_wrong_kind_is_a_java_error()
    {
        _sdk.UrlQuery = "room=12";
        Assert.Equal("room=12", CallNative<string>("GetUrlQuery"));
        var e = Assert.Throws<JavaException>(() => CallNative<int>("GetUrlQuery"));
        Assert.Contains("GetUrlQuery", e.Message);
    }

    /// <summary>
    /// The last column is the argument list as the error prints it, with .NET type names and a
    /// plain null. ShareText takes an int in the middle, so 1L is refused although its value would
    /// fit, and so is null.
    /// </summary>
    public static TheoryData<string, object?[], string> MismatchedArguments => new()
    {
        { "ShareText", ["hi", null, "tag"], "(String, null, String)" },
        { "ShareText", ["hi", "1", "tag"], "(String, String, String)" },
        { "ShareText", ["hi", 1.6, "tag"], "(String, Double, String)" },
        { "ShareText", ["hi", 1L, "tag"], "(String, Int64, String)" },
        { "CallFunction", [7], "(Int32)" },
    };

    [Theory]
    [MemberData(nameof(MismatchedArguments))]
    public void Arguments_that_do_not_match_the_signature_are_refused_not_converted(string method, object?[] args, string given)
    {
        var e = Assert.Throws<JavaException>(() => CallNative<object?>(method, args));

        Assert.Contains("IllegalArgumentException", e.Message);
        Assert.Contains($"'{method}' takes (", e.Message);
        Assert.Contains($"not {given}", e.Message);
        // The check comes before the call, so the SDK has recorded nothing.
        Assert.Empty(_sdk.Calls);
        Assert.Equal(0, JavaRuntime.LiveHandles);
    }

    [Fact]
    public void Arguments_of_the_signatures_types_and_a_null_for_a_text_go_through()
    {
        CallNative<object?>("ShareText", "hi", 1, "tag");
        // The cast makes this one argument that is null; a bare null would be taken as the whole
        // argument array.
        CallNative<object?>("CallFunction", (object?)null);

        // Join writes a null as empty text, hence the empty string for CallFunction.
        Assert.Equal([("ShareText", "hi, 1, tag"), ("CallFunction", "")], _sdk.Calls.Select(c => (c.method, string.Join(", ", c.args))));
    }

    [Fact]
    public void A_null_argument_list_is_refused_with_the_way_to_pass_one_null()
    {
        // This null becomes the params array itself, not an element of it.
        var e = Assert.Throws<ArgumentNullException>(() => CallNative<object?>("CallFunction", null!));

        Assert.Contains("(object?)null", e.Message);
        Assert.Empty(_sdk.Calls);
        Assert.Equal(0, JavaRuntime.LiveHandles);
    }

    [Theory]
    [InlineData("GetBattery", "Int64")]
    [InlineData("GetBattery", "String")]
    [InlineData("GetUrlQuery", "Int32")]
    public void A_result_is_not_converted_to_another_type(string method, string asked)
    {
        // A type argument must be known at compile time, so the name picks one of three ready
        // calls. GetBattery gives an int, and even the lossless step to Int64 is refused.
        Action call = asked switch
        {
            "Int64" => () => CallNative<long>(method),
            "String" => () => CallNative<string>(method),
            _ => () => CallNative<int>(method),
        };

        var e = Assert.Throws<JavaException>(call);
        Assert.Contains($"'{method}' returned a", e.Message);
        Assert.Contains($"not a {asked}", e.Message);
    }

    /// <summary>
    /// The last value that is not null in a row is the step that must fail, so the nulls after it
    /// are never used.
    /// </summary>
    [Theory]
    [InlineData("no.such.Class", null, null)]
    [InlineData(DesktopPlayer.JavaName, "noSuchField", null)]
    [InlineData(DesktopPlayer.JavaName, "currentActivity", "NoSuchMethod")]
    public void Missing_class_field_or_method_throws_and_handles_are_released(string cls, string? field, string? method)
    {
        var ex = Assert.Throws<JavaException>(() =>
        {
            using var player = new JavaClass(cls);
            using var activity = player.GetStatic<JavaObject>(field!);
            using var native = activity.CallStatic<JavaObject>("getInstance");
            native.Call(method!);
        });
        // Picks the deepest name given: for the second row the method is null, so the message must
        // contain "noSuchField".
        Assert.Contains(method ?? field ?? cls, ex.Message);
        Assert.Equal(0, JavaRuntime.LiveHandles);
    }

    [Fact]
    public void Telephony_reply_reaches_the_named_method_on_a_later_frame()
    {
        var target = new GameObject("Main").AddComponent<TelephonyProbe>();
        CallNative<object?>("TryGetTelInfo");
        // The reply must not arrive inside the call itself, only once frames have run.
        Assert.Null(target.Received);
        _host.Host.Step(0.25f);
        _host.Host.Step(0.25f);
        Assert.NotNull(target.Received);
        Assert.Contains("\"Type\":\"TelInfo\"", target.Received);
        Assert.Contains("\"netOp\":\"46000\"", target.Received);
    }

    private sealed class TelephonyProbe : MonoBehaviour
    {
        public string? Received { get; private set; }

        /// <summary>
        /// Reached by its name on the object called "Main", so renaming either would lose the
        /// reply.
        /// </summary>
        public void SetTel(string msg) => Received = msg;
    }
}
