using System.Collections;
using Engine.Logging;
using Engine.Scene;
using Shell.Net;
using Xunit;

namespace Shell.Tests.Net.Http;

public sealed class PostWebRequestIETests : StandInTest
{
    private sealed class Runner : MonoBehaviour;

    private string? _answer;

    private void Answer(string text) => _answer = text;

    [Theory]
    [InlineData("ok", "fine", null)]
    [InlineData("500", "", "ProtocolError")]
    [InlineData("refused", "", "ConnectionError")]
    public void The_callback_gets_the_reply_or_the_empty_text_with_an_error_line(string reply, string answer, string? errorLine)
    {
        var net = NetWorkMgr.GetInstance();
        var routine = new GameObject("runner").AddComponent<Runner>()
            .StartCoroutine(net.CreatePostWebRequestIE(Serving(reply), new Dictionary<string, string> { ["a"] = "1" }, Answer));

        StepUntil(() => routine.IsDone);
        Assert.Equal(answer, _answer);
        // The whole log is compared: a good reply must log nothing, a failure exactly one error
        // line.
        Assert.Equal(errorLine is null ? [] : [(errorLine, LogType.Error)], Log.Pairs);
        Assert.Equal(Answer, net.PostWebRequest);
        if (reply != "refused") Assert.Equal("a=1", Assert.Single(Server.Received).Body);
    }

    [Fact]
    public void Disposing_the_routine_before_its_end_stops_the_request()
    {
        var routine = NetWorkMgr.GetInstance().CreatePostWebRequestIE(Serving("hang"), null, Answer);
        // The first MoveNext starts the request, and Received waits until the server has it, so
        // the dispose meets a request in progress.
        Assert.True(routine.MoveNext());
        Received();

        ((IDisposable)routine).Dispose();

        StepUntil(() => Server.ClientGaveUp == 1, what: "the request was not aborted");
        Assert.Null(_answer);
        Assert.Throws<NotSupportedException>(routine.Reset);
    }
}
