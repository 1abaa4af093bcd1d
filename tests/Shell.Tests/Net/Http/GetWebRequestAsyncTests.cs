using Engine.Logging;
using Shell.Net;
using Xunit;

namespace Shell.Tests.Net.Http;

public sealed class GetWebRequestAsyncTests : StandInTest
{
    [Theory]
    [InlineData("404", "ProtocolError")]
    [InlineData("500", "ProtocolError")]
    [InlineData("refused", "ConnectionError")]
    [InlineData("redirect", "ProtocolError")]
    [InlineData("chunked", "DataProcessingError")]
    [InlineData("cut", "DataProcessingError")]
    public async Task A_failed_get_logs_the_result_name_at_error_level_and_gives_null(string reply, string name)
    {
        var text = await Ended(NetWorkMgr.GetInstance().CreateGetWebRequestAsync(Serving(reply), null));

        Assert.Null(text);
        Assert.Equal([(name, LogType.Error)], Log.Pairs);
        Assert.DoesNotContain(Server.Received, r => r.Path == Elsewhere);
    }

    [Fact]
    public async Task A_get_carries_the_form_as_its_body_without_a_content_type()
    {
        var text = await Ended(NetWorkMgr.GetInstance().CreateGetWebRequestAsync(Serving("ok", "reply"), new Dictionary<string, string> { ["q"] = "a b" }));

        Assert.Equal("reply", text);
        var received = Assert.Single(Server.Received);
        Assert.Equal(("GET", "q=a+b", ""), (received.Method, received.Body, received.ContentType));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public async Task A_get_without_a_running_frame_host_faults_its_task()
    {
        Host.Dispose();

        await Assert.ThrowsAsync<InvalidOperationException>(() => NetWorkMgr.GetInstance().CreateGetWebRequestAsync(Url(), null));
    }
}
