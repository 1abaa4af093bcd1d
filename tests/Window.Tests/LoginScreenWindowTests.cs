using Engine.Mathematics;
using Xunit;

namespace Window.Tests;

public sealed class LoginScreenWindowTests : IDisposable
{
    // Where the sample hot-fix puts its login screen's rings: centred 150 pixels left of the right edge and above the middle, 180 across.
    private const int CentreFromRight = 150;
    private const int CentreAboveMiddle = 150;
    private const int Half = 90;
    private static readonly (byte, byte, byte) Outer = Screenshot.Rgb(new Color(0.35f, 0.8f, 0.75f));
    private static readonly (byte, byte, byte) Inner = Screenshot.Rgb(new Color(0.95f, 0.75f, 0.3f));

    private readonly ScratchFolder _folder = new("window-login");

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public async Task After_loading_ready_the_login_screen_shows_its_two_circles_turning()
    {
        await using var startUp = await StandInStartUp.StartAsync(_folder.Path);
        var data = startUp.DataFolder;
        var earlier = Path.Combine(_folder.Path, "earlier.png");
        var later = Path.Combine(_folder.Path, "later.png");

        using (var display = XDisplay.Acquire())
        {
            // 20 frames apart: a third of a turn of the inner ring, a fifteenth of the outer one.
            var (exitCode, output) = DesktopProgram.Run(display.Name, "--frames", "240", "--earlier-screenshot", "220", earlier, "--screenshot", later, "--data", data);
            Assert.True(exitCode == 0, $"the program ended with {exitCode}: {output}");
            Assert.True(output.Contains("[Log] finish Init", StringComparison.Ordinal), $"the start-up did not finish within the frames:\n{output}");
            Assert.DoesNotContain("[Exception]", output, StringComparison.Ordinal);
        }

        var a = Screenshot.Load(earlier);
        var b = Screenshot.Load(later);
        var (cx, cy) = (a.Width - CentreFromRight, a.Height / 2 + CentreAboveMiddle);
        bool Near(int x, int y) => Math.Abs(x - cx) <= Half + 2 && Math.Abs(y - cy) <= Half + 2;
        var inside = 0;
        var outside = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                if (a.At(x, y) == b.At(x, y)) continue;
                if (Near(x, y)) inside++;
                else outside++;
            }

        int Count(Screenshot s, (byte, byte, byte) colour) =>
            Enumerable.Range(cx - Half, 2 * Half).Sum(x => Enumerable.Range(cy - Half, 2 * Half).Count(y => s.At(x, y) == colour));
        foreach (var shot in new[] { a, b })
        {
            Assert.True(Count(shot, Outer) > 4000, "the outer ring does not show");
            Assert.True(Count(shot, Inner) > 1500, "the inner ring does not show");
        }
        // The rings have gaps, so a turn moves colour; nothing else on the screen moves but the session's label.
        Assert.True(inside > 1000, $"the circles did not turn: {inside} pixels changed where they are");
        Assert.True(outside < inside / 4, $"{outside} pixels changed away from the circles, {inside} on them");
    }
}
