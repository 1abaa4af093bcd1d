/*
 * Runs the desktop program in its own process for five frames and judges it by the PNG it writes.
 * Once the program has ended, the test loads the picture, asks FirstSceneLayout where the slider
 * and the text belong at that size, and samples those rectangles. The picture lives in a scratch
 * folder that is disposed with the test object.
 */
using Desktop;
using Xunit;

namespace Window.Tests;

public sealed class LaunchScreenTests : IDisposable
{
    /// <summary>
    /// Must stay equal to the "--progress" argument in the test, which repeats the number as text.
    /// </summary>
    private const float Progress = 0.4f;
    private const string Latin = "Loading Ready";
    private const string Cjk = "连接中";
    private readonly ScratchFolder _folder = new("window-test");

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void The_window_shows_the_slider_at_its_value_and_readable_latin_and_cjk_text()
    {
        var text = Latin + "\n" + Cjk;
        var path = Path.Combine(_folder.Path, "launch.png");
        using (var display = XDisplay.Acquire())
        {
            var (exitCode, output) = DesktopProgram.Run(display.Name,
                "--frames", "5", "--screenshot", path, "--text", text, "--progress", "0.4", "--no-entry");
            Assert.True(exitCode == 0, $"the program ended with {exitCode}: {output}");
        }
        var shot = Screenshot.Load(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        var rects = FirstSceneLayout.Of(text, Progress, shot.Width, shot.Height);

        // Along the middle of the slider: fill colour up to the value, the slider's background after it.
        shot.AssertSliderRow(rects["Background"], rects["Fill"], Progress, FirstScene.FillColor, FirstScene.SliderBackgroundColor);

        // The text: a Latin line, then a CJK line of three different glyphs ('?' stand-ins would all look alike).
        var ink = shot.Ink(rects["Text"], Screenshot.Rgb(FirstScene.BackgroundColor));
        var (latin, cjk) = InkMask.TwoLines(ink);
        Assert.True(InkMask.Count(ink, latin.start, latin.end) > 300, "the Latin line has almost no ink");
        var (top, bottom) = cjk;
        var (start, end) = InkMask.Columns(ink, top, bottom);
        // Dividing as float spreads the remainder: ink 100 columns wide gives cells of 33.33, cut
        // at 0, 33, 67 and 100, so the last cell ends exactly at the ink's end.
        var cell = (end - start) / 3f;
        var glyphs = Enumerable.Range(0, 3)
            .Select(i => InkMask.Crop(ink, top, bottom, start + (int)MathF.Round(i * cell), start + (int)MathF.Round((i + 1) * cell)))
            .ToArray();
        Assert.All(glyphs, g => Assert.True(g.Count(c => c == '#') > 40, $"a CJK glyph cell is nearly empty:\n{g}"));
        Assert.Equal(3, glyphs.Distinct().Count());
    }

}
