/*
 * Checks two limits of the web layer: the size a reply may have, tested against a loopback server,
 * and the names a form accepts, tested without any request.
 */
using Engine.Tests.Support;
using Engine.Web;
using Xunit;

namespace Engine.Tests.Web;

public sealed class ReplySizeBoundTests : HostedTest
{
    /// <summary>
    /// The body "hello" is 5 bytes: a bound of 5 still admits it, 4 does not, and 0 sets no bound.
    /// </summary>
    [Theory]
    [InlineData(0, WebRequestResult.Success)]
    [InlineData(5, WebRequestResult.Success)]
    [InlineData(4, WebRequestResult.DataProcessingError)]
    public void A_reply_longer_than_its_bound_ends_as_a_data_processing_error_without_a_body(long bound, WebRequestResult result)
    {
        using var server = new LoopbackHttpServer();
        using var request = new WebRequest(server.Url("/ok")) { maxResponseBytes = bound };

        var op = request.SendWebRequest();
        StepUntil(() => op.isDone, 0.25f, what: "the bounded fetch");

        Assert.Equal(result, request.result);
        Assert.Equal(result == WebRequestResult.Success ? "hello" : "", request.downloadHandler.text);
        if (result != WebRequestResult.Success) Assert.Contains("4 bytes", request.error);
    }

    /// <summary>
    /// A quote would end the quoted name early and a line break would start another header; an
    /// empty name is refused too.
    /// </summary>
    [Theory]
    [InlineData("name\"x")]
    [InlineData("name\r\nX-Injected: 1")]
    [InlineData("")]
    public void A_form_name_that_would_break_its_header_line_is_refused(string name)
    {
        var form = new WWWForm();

        Assert.ThrowsAny<ArgumentException>(() => form.AddField(name, "v"));
        Assert.ThrowsAny<ArgumentException>(() => form.AddBinaryData("f", [1], name));
    }
}
