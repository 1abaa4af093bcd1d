using Engine.Logging;
using Engine.Timing;
using Shell.Platform;
using Shell.Tests.Net.Http;
using Shell.Tests.Support;
using StandIn;
using Xunit;

namespace Shell.Tests.Platform;

public sealed class WeChatCodeTests : StandInTest
{
    private const string Code = "Qx7-secret-code";

    private readonly ProbeSdk _sdk = new();
    private readonly Uri? _savedAddress = SdkSettings.WeChatLoginAddress;

    public WeChatCodeTests()
        : base(stackTraces: true)
    {
    }

    public override async Task DisposeAsync()
    {
        // Restored before the base class shuts its server down, so the setting does not outlive
        // the server it points to.
        SdkSettings.WeChatLoginAddress = _savedAddress;
        await base.DisposeAsync();
    }

    /// <summary>Every line with its stack trace, where a secret must not show either.</summary>
    private IEnumerable<string> EveryLine => Log.Lines.Select(l => l.Text + "\n" + l.StackTrace);

    private void PointAtStandIn(StandInReply reply)
    {
        // The path and query here are meant to be dropped: the reply is scripted on the fixed
        // login path, so a request that kept them would miss it.
        SdkSettings.WeChatLoginAddress = new Uri(Url("/ignored/path?q=1"));
        Server.Script(HttpStandIn.WeChatLoginPath, reply);
    }

    /// <summary>Steps frames for a little real time, long enough for a request on loopback to have arrived and ended.</summary>
    private void Settle()
    {
        // Used where nothing should happen, so there is no event to wait for. The limit is in real
        // time because network traffic does not follow the frame clock.
        var until = DateTime.UtcNow + Wait.Settle;
        while (DateTime.UtcNow < until)
        {
            Host.Step(1f / 60);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The length is that of the encoded body: "a b&amp;c" becomes "a+b%26c", 7 characters after
    /// the 5 of "code=", so 12. A code that is not text is still posted, as an empty value.
    /// </summary>
    [Theory]
    [InlineData("{\"msg\":\"WeChatCode\",\"code\":\"abc\"}", "code=abc", 8)]
    [InlineData("{\"msg\":\"WeChatCode\",\"code\":\"a b&c\"}", "code=a+b%26c", 12)]
    [InlineData("{\"msg\":\"WeChatCode\",\"code\":12}", "code=", 5)]
    [InlineData("{\"msg\":\"WeChatCode\",\"code\":null}", "code=", 5)]
    public void A_code_is_posted_as_a_form_to_the_login_server(string msg, string body, long length)
    {
        PointAtStandIn(StandInReply.Ok("{}"));

        _sdk.SendWeChatCodeToServer(msg);

        var received = Assert.Single(Received());
        Assert.Equal(("POST", HttpStandIn.WeChatLoginPath, "application/x-www-form-urlencoded", body, (long?)length),
            (received.Method, received.Path, received.ContentType, received.Body, received.ContentLength));
    }

    /// <summary>
    /// A missing key differs from a null code: here no request goes out at all, and unreadable JSON
    /// is dropped without a log line.
    /// </summary>
    [Theory]
    [InlineData("{\"msg\":\"WeChatCode\"}")]
    [InlineData("[\"code\"]")]
    [InlineData("{\"code\":")]
    [InlineData("")]
    public void A_message_without_a_code_sends_nothing(string msg)
    {
        PointAtStandIn(StandInReply.Ok("{}"));

        _sdk.SendWeChatCodeToServer(msg);
        Settle();

        Assert.Empty(Server.Received);
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("500")]
    [InlineData("drop")]
    [InlineData("refused")]
    public void The_outcome_is_dropped_and_the_code_reaches_no_log_line(string reply)
    {
        // The 200 and 500 replies echo the code in their bodies, so a handler that logged the
        // response would be caught.
        PointAtStandIn(reply switch
        {
            "ok" => StandInReply.Ok("{\"result\":\"" + Code + "\"}"),
            "500" => new StandInReply.Status(500, Code),
            _ => new StandInReply.Drop(),
        });
        if (reply == "refused") SdkSettings.WeChatLoginAddress = new Uri(RefusedUrl());

        _sdk.SendWeChatCodeToServer("{\"code\":\"" + Code + "\"}");
        if (reply != "refused") Received();
        Settle();

        Assert.Empty(Log.Lines);
        Assert.DoesNotContain(EveryLine, line => line.Contains(Code, StringComparison.Ordinal));
    }

    [Fact]
    public void A_redirect_does_not_take_the_code_to_another_address()
    {
        PointAtStandIn(new StandInReply.Redirect(Url(Elsewhere)));
        // The target would answer normally, so a client that followed the redirect would show up
        // as a second path in the list.
        Server.SetDefault(Elsewhere, StandInReply.Ok("{}"));

        _sdk.SendWeChatCodeToServer("{\"code\":\"" + Code + "\"}");
        Received();
        Settle();

        Assert.Equal([HttpStandIn.WeChatLoginPath], Server.Received.Select(r => r.Path));
    }

    [Fact]
    public void A_hanging_login_server_leaves_the_frame_loop_running_until_the_post_times_out()
    {
        PointAtStandIn(new StandInReply.Hang());
        // Taken before the send, so the time measured covers the whole life of the post.
        var start = Time.time;

        _sdk.SendWeChatCodeToServer("{\"code\":\"" + Code + "\"}");
        Received();
        // The loop below stops 0.6 s before the time-out, a margin wider than its 0.5 s step. The
        // last step can thus overshoot by less than 0.5 s and still ends more than 0.1 s short.
        var frames = Time.frameCount;
        while (Time.time - start < SdkSettings.WeChatCodeTimeout - 0.6f) Host.Step(0.5f);
        // Gives an early abort real time to reach the server, so that the zero checked below means
        // something.
        Thread.Sleep(Wait.Settle);

        // The loop went on through 9.4 s of frame time, frame after frame, while the post stayed out.
        Assert.True(Time.time - start >= SdkSettings.WeChatCodeTimeout - 0.6f);
        Assert.True(Time.frameCount > frames);
        Assert.Equal(0, Server.ClientGaveUp);
        // One more second carries frame time past the limit. The abort then needs real time to
        // reach the server, hence the wait that follows.
        Host.Step(1f);
        StepUntil(() => Server.ClientGaveUp == 1, what: "the post did not time out");
        Assert.Empty(Log.Lines);
        Assert.DoesNotContain(EveryLine, line => line.Contains(Code, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_login_address_the_code_stays_unsent_with_a_warning()
    {
        SdkSettings.WeChatLoginAddress = null;

        _sdk.SendWeChatCodeToServer("{\"code\":\"" + Code + "\"}");
        Settle();

        Assert.Empty(Server.Received);
        // Exactly one line, a warning, tells that the address is missing; it must not quote the
        // code.
        Assert.Equal(LogType.Warning, Assert.Single(Log.Lines).Type);
        Assert.DoesNotContain(EveryLine, line => line.Contains(Code, StringComparison.Ordinal));
    }

    /// <summary>
    /// Path, query and fragment are replaced by the fixed login path, while an explicit port such
    /// as 8080 stays.
    /// </summary>
    [Theory]
    [InlineData("http://10.1.2.3:8080/a/b?c=d#e", "http://10.1.2.3:8080/loginServer/webservice/login/wxLogin")]
    [InlineData("https://login.example/", "https://login.example/loginServer/webservice/login/wxLogin")]
    public void The_login_address_keeps_only_scheme_host_and_port(string address, string url)
    {
        SdkSettings.WeChatLoginAddress = new Uri(address);

        Assert.Equal(url, SdkSettings.WeChatLoginUrl!.AbsoluteUri);
    }

    [Theory]
    [InlineData("ftp://10.1.2.3/")]
    [InlineData("file:///tmp/x")]
    public void A_login_address_that_is_not_http_is_refused(string address)
    {
        // Both texts parse as a Uri, so the exception comes from the setter, at the time of
        // configuration and not at the first send.
        Assert.Throws<ArgumentException>(() => SdkSettings.WeChatLoginAddress = new Uri(address));
    }
}
