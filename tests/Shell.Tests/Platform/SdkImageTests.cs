/*
 * Drives SDKMgr's picture functions in a stepped scene while a scripted HTTP server plays the
 * remote side. A test scripts a reply for a path, makes the request, steps frames until a
 * condition holds, then checks the images, the log and what the server received. Requests make
 * progress as frames are stepped, so a check that something did not happen comes after Settle has
 * stepped for a while. Lines starting with "apiName:" are left out of the log checks.
 */
using System.Globalization;
using System.Numerics;
using Engine.Device;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Shell.Platform;
using Shell.Tests.Support;
using StandIn;
using Xunit;
using Image = Engine.UI.Image;

namespace Shell.Tests.Platform;

/// <summary>Head images, local pictures, screenshots and uploads, against the HTTP stand-in on loopback.</summary>
public sealed class SdkImageTests() : SdkServerTest(SDKType.WeChat)
{
    /// <summary>
    /// One flat colour fills the picture, so tests tell pictures apart by size: 4x2 for the own
    /// head image, 3x3 for the other player's.
    /// </summary>
    private static byte[] Png(int width, int height, Color colour)
    {
        var t = new Texture2D(width, height);
        t.SetPixels(Enumerable.Repeat(colour, width * height).ToArray());
        return t.EncodeToPNG();
    }

    private static Image NewImage(string name) => new GameObject(name, rectTransform: true).AddComponent<Image>();

    private void StepUntil(Func<bool> done, string what) => Scene.StepUntil(done, what: what);

    /// <summary>Steps frames for a little real time: long enough for a request on loopback to have ended.</summary>
    private void Settle()
    {
        // Measured by the clock and not in frames, because the server answers in real time however
        // fast the frames are stepped.
        var until = DateTime.UtcNow + Wait.Settle;
        while (DateTime.UtcNow < until)
        {
            Scene.Host.Step(1f / 60);
            // Gives the server's side time to run; without the pause this loop would spin through
            // frames and keep a core busy.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_own_head_image_is_downloaded_once_kept_and_another_players_never_replaces_it()
    {
        Server.Script(HttpStandIn.HeadImagePath, new StandInReply.Bytes(Png(4, 2, Color.red), "image/png"));
        Server.Script("/other", new StandInReply.Bytes(Png(3, 3, Color.green), "image/jpeg"));
        WeChatRecord.HeadImg = Url(HttpStandIn.HeadImagePath);
        var mine = NewImage("Mine");

        Scene.Manager.GetMyHeadImage(mine, saveImg: true);
        StepUntil(() => Scene.Manager.sprite is not null, "the own head image did not arrive");
        // Kept to compare by reference below: the manager must hold this very sprite after the
        // other player's picture has arrived, and hand it out again.
        var own = Scene.Manager.sprite!;
        Assert.Same(own, mine.overrideSprite);
        // The sprite covers the whole 4x2 picture, with its pivot in the middle.
        Assert.Equal((new Rect(0, 0, 4, 2), new Vector2(0.5f, 0.5f)), (own.rect, own.pivot));

        var theirs = NewImage("Theirs");
        Scene.Manager.GetHeadImage(theirs, Url("/other"), saveImg: false);
        StepUntil(() => theirs.overrideSprite is not null, "the other head image did not arrive");
        Assert.Equal(3, theirs.overrideSprite!.texture.width);
        Assert.Same(own, Scene.Manager.sprite);

        var again = NewImage("Again");
        Scene.Manager.GetMyHeadImage(again, saveImg: false);
        // No frame is stepped between the request and this check, so the kept sprite has to be set
        // within the call itself.
        Assert.Same(own, again.overrideSprite);
        // Two requests for three calls: one for the own picture, one for "/other", and none for
        // the repeated own one.
        Assert.Equal(2, Server.Received.Count);
    }

    [Theory]
    [InlineData("page")]
    [InlineData("huge")]
    [InlineData("500")]
    [InlineData("hang")]
    [InlineData("slow")]
    [InlineData("redirect")]
    [InlineData("cut")]
    public void A_head_image_reply_that_is_no_picture_too_big_or_too_slow_leaves_the_image_as_it_was(string reply)
    {
        // Cut to one second so that the "hang" and "slow" rows are given up well inside the ten
        // seconds allowed at the end.
        SdkSettings.PictureTimeoutSeconds = 1;
        Server.Script(HttpStandIn.HeadImagePath, reply switch
        {
            "page" => StandInReply.Ok("<html>please sign in</html>"),
            "huge" => new StandInReply.Bytes(new byte[Engine.Web.TextureRequest.MaxBytes + 1024], "image/png"),
            "500" => new StandInReply.Status(500, "broken"),
            "slow" => new StandInReply.Slow("\x89PNG\r\n\x1a\n" + new string('x', 100), TimeSpan.FromMilliseconds(50)),
            "redirect" => new StandInReply.Redirect(Url("/elsewhere")),
            "cut" => new StandInReply.Cut("\x89PNG\r\n\x1a\n", 5000),
            _ => new StandInReply.Hang(),
        });
        WeChatRecord.HeadImg = Url(HttpStandIn.HeadImagePath);
        var image = NewImage("Mine");
        // A picture set beforehand gives the test something to lose: the same reference must still
        // be there after the failed download. No override is set, and overrideSprite then reads as
        // this sprite.
        var before = Sprite.Create(new Texture2D(1, 1), new Rect(0, 0, 1, 1), Vector2.Zero);
        image.sprite = before;
        var started = DateTime.UtcNow;

        Scene.Manager.GetMyHeadImage(image, saveImg: true);
        StepUntil(() => Server.Received.Count == 1, "the head image was not asked for");
        // In these two rows the server does not finish by itself in time, so the end to wait for
        // is the client dropping the connection. The other replies end on their own and Settle
        // covers them.
        if (reply is "hang" or "slow") StepUntil(() => Server.ClientGaveUp == 1, "the hanging download was not given up");
        Settle();

        Assert.Same(before, image.overrideSprite);
        Assert.Null(Scene.Manager.sprite);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10));
        // The "or" belongs to the type pattern and the "&&" applies to the result: a line fails
        // the test when it is an exception or an error and does not start with "apiName:".
        Assert.DoesNotContain(Scene.Log.Lines, l => l.Type is LogType.Exception or LogType.Error && !l.Text.StartsWith("apiName:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("?v=\u001b]0;owned\u0007\u0085")]
    public void A_head_image_that_is_a_png_bomb_is_refused_with_a_warning_and_leaves_the_image_as_it_was(string query)
    {
        // 64x64 declared, 64 MB inflated, from some 64 KB on the wire.
        Server.Script(HttpStandIn.HeadImagePath, new StandInReply.Bytes(AssetBytes.PngOfZeros(64, 64, 8, 6, interlaced: false, 64L << 20), "image/png"));
        // The second row puts control characters into the address, which the warning below has to
        // show in quoted form.
        WeChatRecord.HeadImg = Url(HttpStandIn.HeadImagePath) + query;
        var image = NewImage("Mine");

        Scene.Manager.GetMyHeadImage(image, saveImg: true);
        StepUntil(() => Scene.Log.Lines.Any(l => l.Type == LogType.Warning), "the refusal was not logged");

        // Single also checks that the refusal is logged once and not repeated in later frames up
        // to here.
        var warning = Scene.Log.Lines.Single(l => l.Type == LogType.Warning).Text;
        Assert.Contains(HttpStandIn.HeadImagePath, warning);
        // 16448 is the size of the unpacked rows: 64 pixels of 4 bytes plus one filter byte make
        // 257 bytes a row, times 64 rows.
        Assert.Contains("inflates past the 16448 bytes that its 64x64 pixels", warning);
        // Compared with the quoted address, so a warning that copied the escape character of the
        // second row raw would fail here.
        Assert.StartsWith($"the head image {LogText.Quote(WeChatRecord.HeadImg)} is refused: ", warning);
        Assert.Null(image.overrideSprite);
        Assert.Null(Scene.Manager.sprite);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_local_picture_becomes_the_images_own_sprite_and_a_missing_one_changes_nothing(bool exists)
    {
        var path = Path.Combine(Scene.Folder, "photo.png");
        if (exists) File.WriteAllBytes(path, Png(5, 6, Color.blue));
        var image = NewImage("Photo");

        Scene.Manager.LoadLocalImage("file://" + path, image);
        // Both rows wait a fixed time, since a missing file gives no event to wait for.
        Settle();

        if (exists) Assert.Equal((5, 6), (image.sprite!.texture.width, image.sprite.texture.height));
        else Assert.Null(image.sprite);
        // A local picture goes to the given image alone; the manager's sprite is the slot for the
        // own head image and must stay empty.
        Assert.Null(Scene.Manager.sprite);
    }

    /// <summary>
    /// Builds a blue full-screen image with a coloured one over its lower-left corner, a quarter of
    /// the screen in width and in height. A single marked corner makes a turned or mirrored capture
    /// recognisable. The back image is handed out so that a test can recolour it later.
    /// </summary>
    private static void ScreenWithQuarter(Color quarter, out Image back)
    {
        var canvas = new GameObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var backObject = new GameObject("Back", rectTransform: true);
        backObject.transform.SetParent(canvas.transform, false);
        ((RectTransform)backObject.transform).Stretch();
        back = backObject.AddComponent<Image>();
        back.color = Color.blue;
        var corner = new GameObject("Corner", rectTransform: true);
        corner.transform.SetParent(canvas.transform, false);
        var rt = (RectTransform)corner.transform;
        rt.Stretch();
        // Set after Stretch, so that it narrows the stretched rectangle: the lower-left anchor
        // stays and the upper right moves in to a quarter.
        rt.anchorMax = new Vector2(0.25f, 0.25f);
        corner.AddComponent<Image>().color = quarter;
    }

    [Fact]
    public void Two_screenshots_asked_in_one_frame_each_reach_their_own_consumer_with_the_end_of_that_frame()
    {
        ScreenWithQuarter(Color.red, out var back);
        // Each callback writes to its own variable, so captures delivered to the wrong consumer
        // show up as swapped sizes below.
        byte[]? upright = null, turned = null;

        Scene.Manager.GetScreenShot(png => upright = png, isVec: false);
        Scene.Manager.GetScreenShot(png => turned = png, isVec: true);
        // Changed after the requests in the same frame: the capture shows the frame as it ends.
        back.color = Color.white;
        // The request must not capture at once; the callback comes with the end of the frame,
        // which the next line steps to.
        Assert.Null(upright);
        Scene.Deliver(1);

        var a = ImageConversion.Decode(upright!);
        var b = ImageConversion.Decode(turned!);
        Assert.Equal((Screen.width, Screen.height), (a.width, a.height));
        // A quarter turn swaps width and height.
        Assert.Equal((Screen.height, Screen.width), (b.width, b.height));
        Assert.Equal(Color.red.ToBytes(), a.GetPixel(5, 5).ToBytes());
        Assert.Equal(Color.white.ToBytes(), a.GetPixel(Screen.width - 5, Screen.height - 5).ToBytes());
        // A quarter turn clockwise: the lower-left corner goes to the upper left.
        Assert.Equal(Color.red.ToBytes(), b.GetPixel(5, b.height - 5).ToBytes());
        // This corner was the lower right before the turn, which the red patch does not reach, so
        // it is white. A turn the other way would put the red patch at the lower right, and the
        // check above would fail.
        Assert.Equal(Color.white.ToBytes(), b.GetPixel(5, 5).ToBytes());
        // PNG colour types: RGB for the screen as read, RGBA for the turned copy.
        Assert.Equal((2, 6), (upright![25], turned![25]));
    }

    [Fact]
    public void An_upload_posts_the_frame_count_and_the_png_part_named_by_the_caller()
    {
        Server.Script(HttpStandIn.ImageUploadPath, StandInReply.Ok("{\"url\":\"http://img/1.png\"}"));
        var png = Png(2, 2, Color.green);

        Scene.Manager.UploadIamge(Url(HttpStandIn.ImageUploadPath), "shot_17.png", png);
        // Read before any frame is stepped, so it is still the number of the frame in which the
        // upload was asked for.
        var frame = Time.frameCount;
        StepUntil(() => Server.Received.Count == 1, "the upload did not arrive");

        var received = Server.Received.Single();
        Assert.Equal(("POST", HttpStandIn.ImageUploadPath), (received.Method, received.Path));
        Assert.StartsWith("multipart/form-data; boundary=", received.ContentType, StringComparison.Ordinal);
        Assert.Equal(2, received.Parts.Count);
        // The frame count is a plain form field without a file name, and it comes before the
        // picture.
        Assert.Equal(("frameCount", (string?)null, frame.ToString(CultureInfo.InvariantCulture)), (received.Parts[0].Name, received.Parts[0].FileName, received.Parts[0].Text));
        // The caller's name serves twice, as the name of the form field and as the file name.
        Assert.Equal(("shot_17.png", "shot_17.png", "image/png"), (received.Parts[1].Name, received.Parts[1].FileName, received.Parts[1].ContentType));
        Assert.Equal(png, received.Parts[1].Data);
        Settle();
        // A successful upload logs nothing of its own, not even the address in the reply.
        Assert.DoesNotContain(Scene.Log.Lines, l => !l.Text.StartsWith("apiName:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_upload_prints_its_error_at_the_ordinary_level()
    {
        Server.Script(HttpStandIn.ImageUploadPath, new StandInReply.Status(500, "full"));

        Scene.Manager.UploadIamge(Url(HttpStandIn.ImageUploadPath), "shot.png", Png(1, 1, Color.red));
        StepUntil(() => Scene.Log.Lines.Any(l => l.Text.Contains("500", StringComparison.Ordinal)), "no error line");

        // The failure is one line of type Log, not Warning or Error; Single fails if the status is
        // reported twice.
        Assert.Equal(LogType.Log, Scene.Log.Lines.Single(l => l.Text.Contains("500", StringComparison.Ordinal)).Type);
    }

    [Theory]
    [InlineData("huge", "")]
    [InlineData("redirect", "307")]
    [InlineData("cut", "")]
    public void An_upload_answered_hugely_elsewhere_or_cut_ends_with_one_ordinary_line(string reply, string said)
    {
        // The redirect's target would answer properly, so if the client followed it the request
        // would show up in Server.Received.
        Server.SetDefault("/elsewhere", StandInReply.Ok("followed"));
        Server.Script(HttpStandIn.ImageUploadPath, reply switch
        {
            "huge" => new StandInReply.Huge(400L * 1024 * 1024, "{}"),
            "redirect" => new StandInReply.Redirect(Url("/elsewhere")),
            _ => new StandInReply.Cut("{\"url\":", 5000),
        });

        Scene.Manager.UploadIamge(Url(HttpStandIn.ImageUploadPath), "shot.png", Png(1, 1, Color.red));
        StepUntil(() => Server.Received.Count == 1, "the upload did not arrive");
        // The upload's end is visible only in the log, so the test waits for a line of type Log
        // that is not an "apiName:" one.
        StepUntil(() => Scene.Log.Lines.Any(l => l.Type == LogType.Log && !l.Text.StartsWith("apiName:", StringComparison.Ordinal)), "no line about the upload's end");

        // Searches lines of all types, so a further warning or error beside the expected line
        // makes Single throw.
        var line = Scene.Log.Lines.Single(l => !l.Text.StartsWith("apiName:", StringComparison.Ordinal));
        Assert.Equal(LogType.Log, line.Type);
        Assert.Contains(said, line.Text);
        // A followed redirect would have sent a second request, to this path.
        Assert.DoesNotContain(Server.Received, r => r.Path == "/elsewhere");
    }
}
