/*
 * Sends web requests for file, jar, HTTP and unsupported URLs and checks their result, body,
 * headers and error text, and where completion is reported. Each test builds a request and passes
 * it to Fetch, which steps frames until the completion callback has run and returns what that
 * callback saw. The shared assertion then compares this with the test's own thread and the current
 * frame, so it must directly follow Fetch with no frame stepped in between. File tests work in the
 * folders of _paths, while HTTP tests start a loopback server of their own or aim at a closed
 * port.
 */
using System.Text;
using Engine.Logging;
using Engine.Tests.Support;
using Engine.Timing;
using Engine.Web;
using Xunit;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : HostedTest
{
    private readonly AppPaths _paths = new();

    public override void Dispose()
    {
        base.Dispose();
        _paths.Dispose();
    }

    /// <summary>
    /// Record equality lets one Assert.Equal compare thread, frame, context and result together.
    /// </summary>
    private sealed record Completion(int Thread, int Frame, bool OnHostContext, WebRequestResult Result);

    /// <summary>Sends the request and steps frames until its operation completes; says where it completed.</summary>
    private Completion Fetch(WebRequest request)
    {
        Completion? completion = null;
        var operation = request.SendWebRequest();
        // A second send must hand back the operation already under way. Every test here goes
        // through Fetch, so this holds for failing requests too.
        Assert.Same(operation, request.SendWebRequest());
        // Thread, frame and context are read inside the callback, because only there do they show
        // where completion was raised.
        operation.completed += op =>
            completion = new Completion(Environment.CurrentManagedThreadId, Time.frameCount,
                SynchronizationContext.Current == Host.Context, ((WebRequestOperation)op).webRequest.result);
        StepUntil(() => completion is not null, 0.25f, what: $"the fetch of {request.url}");
        Assert.True(operation.isDone);
        Assert.True(request.isDone);

        // A handler added after completion must run at once, inside the += itself: no frame is
        // stepped before the check.
        var late = false;
        operation.completed += _ => late = true;
        Assert.True(late);
        return completion!;
    }

    /// <summary>
    /// The frame count is read after Fetch returns, so it matches only if the callback ran in the
    /// latest frame.
    /// </summary>
    private void AssertCompletedOnTheMainThreadInAFrame(Completion completion, WebRequestResult expected) =>
        Assert.Equal(new Completion(Environment.CurrentManagedThreadId, Time.frameCount, true, expected), completion);

    [Theory]
    [InlineData("file://{outside}/data.bin")]
    [InlineData("file:///{outside}/data.bin")]
    [InlineData("jar:file://{data}!/assets/data.bin")]
    public void A_fetch_of_an_existing_file_returns_its_bytes(string url)
    {
        // Includes 0, 250, 255 and both line-break bytes, which decoding as text or translating
        // newlines could change.
        byte[] bytes = [0, 1, 2, 250, 255, 10, 13];
        File.WriteAllBytes(Path.Combine(_paths.Outside, "data.bin"), bytes);
        // The same bytes go to both folders, so one assertion serves the file rows and the jar
        // row.
        File.WriteAllBytes(Path.Combine(_paths.Packaged, "data.bin"), bytes);
        var request = WebRequest.Get(_paths.Expand(url));

        AssertCompletedOnTheMainThreadInAFrame(Fetch(request), WebRequestResult.Success);
        Assert.Equal(bytes, request.downloadHandler.data);
        Assert.Null(request.error);
    }

    /// <summary>
    /// The bound is inclusive: 7 bytes pass a bound of 7 and fail a bound of 6.
    /// </summary>
    [Theory]
    [InlineData(7, WebRequestResult.Success)]
    [InlineData(6, WebRequestResult.DataProcessingError)]
    public void A_file_is_read_only_within_the_bound_on_its_size(long bound, WebRequestResult expected)
    {
        File.WriteAllBytes(Path.Combine(_paths.Outside, "data.bin"), [1, 2, 3, 4, 5, 6, 7]);
        var request = new WebRequest(_paths.Expand("file://{outside}/data.bin")) { maxResponseBytes = bound };

        AssertCompletedOnTheMainThreadInAFrame(Fetch(request), expected);
        // A refused file leaves no data at all, not the first 6 bytes.
        Assert.Equal(expected == WebRequestResult.Success ? 7 : 0, request.downloadHandler.data.Length);
    }

    /// <summary>Makes what a row names at {outside}/item and gives its path (for /dev and /proc, the path itself).</summary>
    private string Make(string what)
    {
        var item = Path.Combine(_paths.Outside, "item");
        switch (what)
        {
            // Nothing writes to this pipe, so an ordinary blocking open for reading would hang; it
            // has to be refused without waiting for data.
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [item])) mkfifo.WaitForExit();
                return item;
            case "folder":
                Directory.CreateDirectory(item);
                return item;
            // The link's target never runs out of bytes, so the check has to look at what the link
            // leads to.
            case "link to /dev/zero":
                File.CreateSymbolicLink(item, "/dev/zero");
                return item;
            case "link to a file":
                File.WriteAllBytes(item + ".target", [1, 2, 3]);
                File.CreateSymbolicLink(item, item + ".target");
                return item;
            default:
                return what;
        }
    }

    [SkippableTheory]
    [InlineData("fifo", "{path} is not a regular file")]
    [InlineData("folder", "{path} is not a regular file")]
    [InlineData("/dev/zero", "{path} is not a regular file")]
    [InlineData("link to /dev/zero", "{path} is not a regular file")]
    // Its size says 0: only a read that stops at the bound can tell it is larger.
    [InlineData("/proc/self/maps", "the reply is larger than 10 bytes")]
    [InlineData("link to a file", null)]
    public void A_file_that_is_not_a_regular_one_or_holds_more_than_its_size_says_is_refused_within_the_bound(string what, string? refusal)
    {
        // Comes before Make, which would otherwise run mkfifo on systems that may lack it.
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs, /dev and /proc are Linux's");
        var path = Make(what);
        var request = new WebRequest("file://" + path) { maxResponseBytes = 10 };

        AssertCompletedOnTheMainThreadInAFrame(Fetch(request), refusal is null ? WebRequestResult.Success : WebRequestResult.DataProcessingError);
        if (refusal is null)
        {
            Assert.Equal([1, 2, 3], request.downloadHandler.data);
            return;
        }
        // The path appears in the error as LogText quotes it, so the expected text is built with
        // the same call.
        Assert.Equal(refusal.Replace("{path}", LogText.Quote(path, LogText.PathQuote), StringComparison.Ordinal), request.error);
        Assert.Empty(request.downloadHandler.data);
    }

    [Theory]
    [InlineData("file://{outside}/missing.bin", "missing.bin")]
    [InlineData("jar:file://{data}!/assets/config/missing.dat", "missing.dat")]
    [InlineData("jar:file://{data}!/assets/../outside/data.bin", "leaves the packaged assets")]
    [InlineData("gopher://example.com/", "gopher")]
    public void A_fetch_that_cannot_reach_a_file_ends_with_a_connection_error(string url, string named)
    {
        // With this file present, the row that climbs out through ".." must be refused for leaving
        // the assets, as its expected text says.
        File.WriteAllBytes(Path.Combine(_paths.Outside, "data.bin"), [1]);
        var request = WebRequest.Get(_paths.Expand(url));

        AssertCompletedOnTheMainThreadInAFrame(Fetch(request), WebRequestResult.ConnectionError);
        Assert.Contains(named, request.error);
        Assert.Empty(request.downloadHandler.data);
        // The failure is told through the request alone; not even a warning may be logged.
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void An_http_get_against_a_live_server_succeeds_with_body_and_headers()
    {
        using var server = new LoopbackHttpServer();
        var request = WebRequest.Get(server.Url("/ok"));

        AssertCompletedOnTheMainThreadInAFrame(Fetch(request), WebRequestResult.Success);
        Assert.Equal((200L, "hello", "yes"), (request.responseCode, request.downloadHandler.text, request.GetResponseHeader("x-probe")));
    }

    [Fact]
    public void An_http_post_sends_its_body_and_content_type()
    {
        using var server = new LoopbackHttpServer();
        // The last character takes three bytes in UTF-8, so the body is 9 bytes for 7 characters
        // and a length counted in characters would cut it short.
        var body = Encoding.UTF8.GetBytes("a=1&b=\u4e2d");
        var request = WebRequest.Post(server.Url("/echo"), body, "application/x-www-form-urlencoded");

        AssertCompletedOnTheMainThreadInAFrame(Fetch(request), WebRequestResult.Success);
        Assert.Equal(body, request.downloadHandler.data);
        Assert.Equal("application/x-www-form-urlencoded", request.GetResponseHeader("Content-Type"));
    }

    [Fact]
    public void A_content_type_header_goes_out_on_a_post_without_a_body()
    {
        using var server = new LoopbackHttpServer();
        // No body is given and the type is set as a plain header; the echoed header shows that it
        // still went out.
        var request = new WebRequest(server.Url("/echo"), "POST");
        request.SetRequestHeader("Content-Type", "application/x-www-form-urlencoded");

        AssertCompletedOnTheMainThreadInAFrame(Fetch(request), WebRequestResult.Success);
        Assert.Empty(request.downloadHandler.data);
        Assert.Equal("application/x-www-form-urlencoded", request.GetResponseHeader("Content-Type"));
    }

    [Fact]
    public void An_http_500_is_a_protocol_error_with_the_code_and_body()
    {
        using var server = new LoopbackHttpServer();
        var request = WebRequest.Get(server.Url("/fail"));

        AssertCompletedOnTheMainThreadInAFrame(Fetch(request), WebRequestResult.ProtocolError);
        // Unlike a refused file, an HTTP error keeps the body the server sent.
        Assert.Equal((500L, "broken"), (request.responseCode, request.downloadHandler.text));
        Assert.Contains("500", request.error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        // Free binds a port and releases it again, so nothing should be listening there when the
        // request connects.
        var request = WebRequest.Get($"http://127.0.0.1:{LoopbackPort.Free()}/ok");

        AssertCompletedOnTheMainThreadInAFrame(Fetch(request), WebRequestResult.ConnectionError);
        Assert.False(string.IsNullOrEmpty(request.error));
        // No response arrived, so the code stays 0.
        Assert.Equal(0L, request.responseCode);
        Assert.Empty(Log.Of(LogType.Exception));
    }
}
