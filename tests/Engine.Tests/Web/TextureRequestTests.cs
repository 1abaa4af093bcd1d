/*
 * Fetches pictures through file URLs and checks either the decoded texture or the error left in
 * its place. Each test writes its input into a scratch folder with File, then Fetched sends the
 * request and steps frames until it is done. The folder lives as long as the test instance.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tests.Support;
using Engine.Web;
using Xunit;

namespace Engine.Tests.Web;

public sealed class TextureRequestTests : HostedTest
{
    private readonly ScratchFolder _files = new("engine-tests-");

    public override void Dispose()
    {
        _files.Dispose();
        base.Dispose();
    }

    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_files.Path, name);
        // Written in full because the method's own name hides the File class here.
        System.IO.File.WriteAllBytes(path, bytes);
        return "file://" + path;
    }

    /// <summary>
    /// Returns failed requests as well; the caller checks the result and disposes the request.
    /// </summary>
    private TextureRequest Fetched(string url)
    {
        var request = TextureRequest.Get(url);
        var op = request.SendWebRequest();
        StepUntil(() => op.isDone, what: "the end of the picture request");
        return request;
    }

    [Fact]
    public void A_picture_arrives_decoded_on_the_main_thread()
    {
        var source = new Texture2D(4, 3);
        // The far corner of a 4 by 3 picture, so a flipped or mirrored decode would put red
        // elsewhere.
        source.SetPixel(3, 2, Color.red);

        using var request = Fetched(File("head.png", source.EncodeToPNG()));

        Assert.Equal((WebRequestResult.Success, (string?)null), (request.result, request.error));
        Assert.Equal((4, 3), (request.texture!.width, request.texture.height));
        Assert.Equal(Color.red.ToBytes(), request.texture.GetPixel(3, 2).ToBytes());
    }

    [Theory]
    [InlineData("page", WebRequestResult.DataProcessingError)]
    [InlineData("huge", WebRequestResult.DataProcessingError)]
    [InlineData("too wide", WebRequestResult.DataProcessingError)]
    [InlineData("missing", WebRequestResult.ConnectionError)]
    public void A_reply_that_is_no_picture_or_too_big_is_an_error_with_no_texture(string kind, WebRequestResult result)
    {
        // Two cases go just one past a limit, in bytes or in width, and the wide one is a real
        // PNG. The last names a file that was never written, so it fails on reading rather than
        // decoding.
        var url = kind switch
        {
            "page" => File("head.png", "<html>sign in first</html>"u8.ToArray()),
            "huge" => File("head.png", new byte[TextureRequest.MaxBytes + 1]),
            "too wide" => File("head.png", new Texture2D(TextureRequest.MaxSide + 1, 1).EncodeToPNG()),
            _ => "file://" + Path.Combine(_files.Path, "nothing.png"),
        };

        using var request = Fetched(url);

        Assert.Equal(result, request.result);
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Null(request.texture);
    }
}
