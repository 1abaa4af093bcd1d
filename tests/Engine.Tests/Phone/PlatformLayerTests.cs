/*
 * Checks the JSON messages with which the desktop SDK answers share-skip and Google sign-in calls.
 * They arrive at OnSDKMessage of a component on the object named "Main"; Answers sets that
 * receiver up, makes the calls, runs one frame and returns the messages in order.
 */
using Engine.Phone;
using Engine.Scene;
using Xunit;

namespace Engine.Tests.Phone;

/// <summary>The desktop's platform layer: Google sign-in and the share-skip data, answered to the platform target.</summary>
public sealed class PlatformLayerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly DesktopNativeSdk _sdk = DesktopPlayer.Install();

    public void Dispose() => _host.Dispose();

    private sealed class Receiver : MonoBehaviour
    {
        public List<string> Got { get; } = new();
        public void OnSDKMessage(string message) => Got.Add(message);
    }

    /// <summary>
    /// The receiver must exist before the calls are made, and the list is read only after the frame
    /// that follows them.
    /// </summary>
    private List<string> Answers(Action call)
    {
        var receiver = new GameObject("Main").AddComponent<Receiver>();
        call();
        _host.Host.Step(1f / 60);
        return receiver.Got;
    }

    [Fact]
    public void The_share_skip_data_is_answered_as_it_is_written_and_without_data_once_cleared()
    {
        // The uneven spaces and the 1.10 would change if the JSON were parsed and written again,
        // so they show that the text is passed on as it stands.
        _sdk.ShareSkipData = """{"room": "7", "n":1.10}""";

        var got = Answers(() =>
        {
            _sdk.GetShareSkipData();
            _sdk.ClearShareSkipData();
            // Once cleared, the answer has no "data" key at all, rather than a null one.
            _sdk.GetShareSkipData();
        });

        Assert.Equal(["""{"Type":"ShareSkip","data":{"room": "7", "n":1.10}}""", """{"Type":"ShareSkip"}"""], got);
    }

    [Theory]
    [InlineData("{\"room\":")]
    [InlineData("room")]
    [InlineData("")]
    public void Share_skip_data_that_is_not_one_json_value_is_refused(string data)
    {
        // The setter checks before it stores, so a refused value leaves the property null.
        Assert.Throws<ArgumentException>(() => _sdk.ShareSkipData = data);
        Assert.Null(_sdk.ShareSkipData);
    }

    [Fact]
    public void Sign_in_answers_with_the_account_or_with_the_cancelled_code_and_sign_out_forgets_the_token()
    {
        var got = Answers(() =>
        {
            _sdk.GoogleSignIn();
            // Only the second sign-in is cancelled, and that does not undo the first: SignedIn is
            // still true below.
            _sdk.Google.Approves = false;
            _sdk.GoogleSignIn();
        });

        // With two dollar signs only double braces insert a value, so single ones stay part of the
        // JSON.
        Assert.Equal($$"""{"Type":"GoogleLogin","code":0,"id":"{{_sdk.Google.Id}}","email":"{{_sdk.Google.Email}}","displayName":"Desktop Player","idToken":"{{_sdk.Google.IdToken}}"}""", got[0]);
        Assert.Equal("""{"Type":"GoogleLogin","code":12501,"message":"sign-in cancelled"}""", got[1]);
        Assert.True(_sdk.Google.SignedIn);
        _sdk.GoogleSignOut();
        Assert.False(_sdk.Google.SignedIn);
        Assert.All(_sdk.Calls, c => Assert.Empty(c.args));
    }
}
