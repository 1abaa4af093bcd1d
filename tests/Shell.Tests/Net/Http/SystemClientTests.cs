using System.Diagnostics;
using System.Net;
using Engine.Logging;
using Shell.Net;
using Xunit;

namespace Shell.Tests.Net.Http;

public sealed class SystemClientTests : StandInTest
{
    private static NetWorkMgr Net => NetWorkMgr.GetInstance();

    /// <summary>The three GET helpers, each giving its reply as text (null when it gives none).</summary>
    private static string? Get(string helper, string url, string? userAgent = null) => helper switch
    {
        "text" => Net.CreateGetHttpResponse(url, 0, userAgent),
        "stream" => ReadAll(Net.CreateGetHttpResponseStream(url, 0, userAgent)),
        _ => Net.CreateGetHttpResponseString(url, 0, userAgent),
    };

    /// <summary>
    /// A null stream stays null, which keeps a helper that gave nothing apart from one that gave an
    /// empty body. Disposing the reader closes the stream too.
    /// </summary>
    private static string? ReadAll(Stream? stream)
    {
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Theory]
    [InlineData("text", null)]
    [InlineData("text", "")]
    [InlineData("stream", null)]
    [InlineData("stream", "")]
    [InlineData("string", null)]
    [InlineData("string", "")]
    public void A_get_without_a_url_raises_an_argument_error_naming_it(string helper, string? url)
    {
        // ThrowsAny also accepts derived types such as ArgumentNullException, so null and the
        // empty text may raise different ones as long as both name url.
        var e = Assert.ThrowsAny<ArgumentException>(() => Get(helper, url!));
        Assert.Equal("url", e.ParamName);
        Assert.Empty(Server.Received);
    }

    /// <summary>
    /// On failure the text and stream helpers give null and the string helper gives the empty text.
    /// An unfollowed redirect is a failure too.
    /// </summary>
    [Theory]
    [InlineData("text", "ok", "body")]
    [InlineData("text", "404", null)]
    [InlineData("text", "refused", null)]
    [InlineData("stream", "ok", "body")]
    [InlineData("stream", "404", null)]
    [InlineData("stream", "refused", null)]
    [InlineData("string", "ok", "body")]
    [InlineData("string", "404", "")]
    [InlineData("string", "refused", "")]
    [InlineData("text", "redirect", null)]
    [InlineData("stream", "redirect", null)]
    [InlineData("string", "redirect", "")]
    [InlineData("text", "chunked", null)]
    public void Each_get_gives_the_body_of_a_200_and_its_own_nothing_otherwise(string helper, string reply, string? expected)
    {
        Assert.Equal(expected, Get(helper, Serving(reply, "body")));
        Assert.DoesNotContain(Server.Received, r => r.Path == Elsewhere);
    }

    [Fact]
    public void The_get_that_reads_in_its_clean_up_raises_on_a_reply_beyond_the_bound()
    {
        // The same oversized reply gives null through the text helper, so callers of this one must
        // be ready for an exception as well as for the empty text.
        var e = Assert.Throws<InvalidDataException>(() => Net.CreateGetHttpResponseString(Serving("chunked"), 0, null));

        Assert.Contains("larger than " + NetWorkMgr.MaxReplyBytes, e.Message);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("stream")]
    [InlineData("string")]
    public void A_get_says_it_is_an_old_browser_unless_given_a_user_agent(string helper)
    {
        Get(helper, Serving("ok"));
        Get(helper, Serving("ok"), "probe/1.0");

        // The null agent of the first call becomes the default, and a given one replaces it whole.
        Assert.Equal([NetWorkMgr.DefaultUserAgent, "probe/1.0"], Server.Received.Select(r => r.Header("User-Agent")));
    }

    [Fact]
    public void A_post_sends_the_form_cookies_and_user_agent_and_gives_the_reply()
    {
        var host = new Uri(Url()).Host;
        // The second cookie's path does not match the request path, so only session=s1 may be
        // sent. The host is needed because a cookie is matched by domain as well.
        var cookies = new CookieCollection { new Cookie("session", "s1", "/", host), new Cookie("other", "x", "/elsewhere", host) };

        var reply = Net.CreatePostHttpResponseString(Serving("ok", "posted"), new Dictionary<string, string> { ["a"] = "1 2", ["b"] = "~" }, 0, "probe/1.0", cookies);

        Assert.Equal("posted", reply);
        var received = Assert.Single(Server.Received);
        // Form encoding turns the space into a plus sign and the tilde into %7E, and keeps the
        // pairs in the order they were added.
        Assert.Equal(("POST", "a=1+2&b=%7E", "application/x-www-form-urlencoded"), (received.Method, received.Body, received.ContentType));
        Assert.Equal(("session=s1", "probe/1.0"), (received.Header("Cookie"), received.Header("User-Agent")));
    }

    [Theory]
    [InlineData("500")]
    [InlineData("drop")]
    [InlineData("refused")]
    [InlineData("redirect")]
    [InlineData("chunked")]
    public void A_post_that_fails_gives_the_empty_text(string reply)
    {
        // Unlike the string GET, the post gives the empty text for an oversized reply too, without
        // raising.
        Assert.Equal("", Net.CreatePostHttpResponseString(Serving(reply), null, 0, null, null));
        Assert.DoesNotContain(Server.Received, r => r.Path == Elsewhere);
    }

    /// <summary>
    /// The time-out is in milliseconds with a floor of 1000: 0 and -5 are raised to 1000, while
    /// 1001 is used as given. The log line shows the value used, not the one passed.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(-5, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1001, 1001)]
    public void A_post_waits_at_least_a_second_and_logs_its_time_out(int timeout, int used)
    {
        Net.CreatePostHttpResponseString(Serving("ok"), null, timeout, null, null);

        Assert.Equal([("timeOut:" + used, LogType.Log)], Log.Pairs);
    }

    [Fact]
    public void A_post_to_a_hanging_server_ends_by_its_time_out()
    {
        var clock = Stopwatch.StartNew();

        Assert.Equal("", Net.CreatePostHttpResponseString(Serving("hang"), null, 0, null, null));

        // The 0 passed above becomes 1000 ms. The lower limit leaves 50 ms for timer inaccuracy,
        // and the upper one is wide so that a slow machine does not fail the test.
        Assert.InRange(clock.Elapsed, TimeSpan.FromMilliseconds(950), Support.Wait.Long);
    }
}
