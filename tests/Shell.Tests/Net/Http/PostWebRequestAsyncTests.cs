using Engine.Threading;
using Engine.Timing;
using Engine.Web;
using Shell.Net;
using Shell.Net.Http;
using StandIn;
using Xunit;

namespace Shell.Tests.Net.Http;

public sealed class PostWebRequestAsyncTests : StandInTest
{
    private static NetWorkMgr Net => NetWorkMgr.GetInstance();

    [Fact]
    public async Task A_good_reply_comes_back_as_text_inside_a_frame_on_the_main_thread()
    {
        var task = Net.CreatePostWebRequestAsync(Serving("ok", "{\"ab\":0} 你好"), new Dictionary<string, string> { ["a"] = "1" });
        var inFrame = false;
        // ExecuteSynchronously runs this on the thread that completes the task, so the current
        // context tells whether the completion came from a host frame. The test awaits done before
        // it reads inFrame, or it could read the flag before it is written.
        var done = task.ContinueWith(_ => inFrame = SynchronizationContext.Current == Host.Context, TaskContinuationOptions.ExecuteSynchronously);

        Assert.Equal("{\"ab\":0} 你好", await Ended(task));
        await done;
        Assert.True(inFrame);
        Assert.Equal("a=1", Assert.Single(Server.Received).Body);
    }

    /// <summary>
    /// The code is the HTTP status where the exception has one, 200 even for a reply beyond the
    /// bound, and 0 for refused, dropped and cut connections. A redirect counts as a failure with
    /// its own 307, and its target must see no request.
    /// </summary>
    [Theory]
    [InlineData("500", WebRequestResult.ProtocolError, 500)]
    [InlineData("404", WebRequestResult.ProtocolError, 404)]
    [InlineData("refused", WebRequestResult.ConnectionError, 0)]
    [InlineData("drop", WebRequestResult.ConnectionError, 0)]
    [InlineData("redirect", WebRequestResult.ProtocolError, 307)]
    [InlineData("huge", WebRequestResult.DataProcessingError, 200)]
    [InlineData("chunked", WebRequestResult.DataProcessingError, 200)]
    [InlineData("cut", WebRequestResult.DataProcessingError, 0)]
    public async Task A_failed_request_raises_to_the_caller(string reply, WebRequestResult result, long code)
    {
        var task = Net.CreatePostWebRequestAsync(Serving(reply), new Dictionary<string, string> { ["a"] = "1" });

        var e = await Assert.ThrowsAsync<WebRequestException>(() => Ended(task));
        Assert.Equal((result, code), (e.Result, e.ResponseCode));
        Assert.DoesNotContain(Server.Received, r => r.Path == Elsewhere);
    }

    [Theory]
    [InlineData("huge")]
    [InlineData("chunked")]
    public async Task A_reply_beyond_the_bound_says_so_and_is_not_read_to_its_end(string kind)
    {
        var task = Net.CreatePostWebRequestAsync(Serving(kind), null);

        var e = await Assert.ThrowsAsync<WebRequestException>(() => Ended(task));
        Assert.Contains("larger than " + NetWorkMgr.MaxReplyBytes + " bytes", e.Message);
        StepUntil(() => Server.ClientGaveUp == 1, what: "the client went on reading the huge reply");
    }

    [Fact]
    public async Task A_reply_of_exactly_the_bound_comes_back_whole()
    {
        // With no length declared, the bound can be judged just by the bytes read. The text is
        // ASCII padded with spaces, so characters and bytes have the same count.
        Server.Script(Path, new StandInReply.Huge(NetWorkMgr.MaxReplyBytes, "{\"ab\":0}", DeclareLength: false));

        var reply = await Ended(Net.CreatePostWebRequestAsync(Url(), null));

        Assert.Equal(NetWorkMgr.MaxReplyBytes, reply.Length);
        Assert.StartsWith("{\"ab\":0}  ", reply);
    }

    [Fact]
    public async Task A_slow_reply_is_waited_for_and_garbage_comes_back_as_the_text_it_decodes_to()
    {
        // Scripted replies are used up in order, one per request. In the garbage, 0xff and the
        // unfinished 0xc3 each decode to U+FFFD, while 0x00 and 0x41 stay as they are, so four
        // bytes give four characters.
        Server.Script(Path, new StandInReply.Slow("{\"ab\":0}", TimeSpan.FromMilliseconds(20)), new StandInReply.Garbage([0xff, 0x00, 0x41, 0xc3]));

        Assert.Equal("{\"ab\":0}", await Ended(Net.CreatePostWebRequestAsync(Url(), null)));
        Assert.Equal("\ufffd\0A\ufffd", await Ended(Net.CreatePostWebRequestAsync(Url(), null)));
    }

    [Fact]
    public async Task A_hanging_server_with_a_five_second_cancel_gives_the_empty_text_and_the_request_stops()
    {
        var start = Time.time;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(FrameTasks.CancelAfter(5f));
        var task = Net.CreatePostWebRequestAsync(Serving("hang"), new Dictionary<string, string> { ["a"] = "1" }, cts);
        Received();

        // Received has already used up some frame time, so the first step goes only as far as 4.95
        // s after the start and the second to 4.96 s, still short of the 5 s cancel. The 0.1 s
        // frames below then pass it.
        Host.Step(4.95f - (Time.time - start));
        Host.Step(0.01f);
        Assert.False(task.IsCompleted);

        Assert.Equal("", await Ended(task, 0.1f));
        StepUntil(() => Server.ClientGaveUp == 1, what: "the cancelled request was not aborted");
    }

    [Fact]
    public async Task A_source_that_cancels_from_another_thread_ends_the_wait_on_a_frame()
    {
        using var cts = new CancellationTokenSource();
        var task = Net.CreatePostWebRequestAsync(Serving("hang"), null, cts);
        // The request has to be at the server before the cancel, or the test would not cover a
        // wait in progress.
        Received();
        var inFrame = false;
        var done = task.ContinueWith(_ => inFrame = SynchronizationContext.Current == Host.Context, TaskContinuationOptions.ExecuteSynchronously);

        await Task.Run(cts.Cancel);
        // No frame has run since the cancel on the other thread, so the task must still be open; a
        // later frame ends it.
        Assert.False(task.IsCompleted);

        Assert.Equal("", await Ended(task));
        await done;
        Assert.True(inFrame);
    }

    [Fact]
    public async Task A_source_that_never_cancels_leaves_errors_raised()
    {
        using var cts = new CancellationTokenSource();
        var task = Net.CreatePostWebRequestAsync(Serving("500"), null, cts);

        // Passing a source is not enough to turn a failure into the empty text; that takes a
        // cancel.
        await Assert.ThrowsAsync<WebRequestException>(() => Ended(task));
    }

    public static TheoryData<Dictionary<string, string>?> EmptyForms => new() { null, new Dictionary<string, string>() };

    [Theory]
    [MemberData(nameof(EmptyForms))]
    public async Task An_empty_form_sends_a_post_without_a_body_but_with_the_content_type(Dictionary<string, string>? form)
    {
        await Ended(Net.CreatePostWebRequestAsync(Serving("ok"), form));

        var received = Assert.Single(Server.Received);
        Assert.Equal(("POST", "", "application/x-www-form-urlencoded"), (received.Method, received.Body, received.ContentType));
        Assert.True(received.ContentLength is null or 0);
    }
}
