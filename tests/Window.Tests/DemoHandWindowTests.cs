/*
 * Compares the demo hand in the real window with the same hand laid out in memory. The in-memory
 * layout gives the expected tile rectangles and colours before and after a click, and the point to
 * click. The program then runs twice: once untouched for the first screenshot, once with a real
 * pointer click for the second. Pixels of both screenshots are checked against the two layouts.
 */
using Engine.Hosting;
using Engine.IO;
using Engine.UI;
using HotFix_Project;
using Tests.Shared;
using Xunit;

namespace Window.Tests;

public sealed class DemoHandWindowTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("window-hand");

    public void Dispose() => _folder.Delete(recursive: true);

    [SkippableFact]
    public async Task The_hot_fix_lays_out_its_hand_and_a_click_in_the_window_puts_the_drawn_tile_in_its_place()
    {
        XPointer.Require();
        await using var startUp = await StandInStartUp.StartAsync(_folder.FullName);
        var beforePath = Path.Combine(_folder.FullName, "hand-before.png");
        var afterPath = Path.Combine(_folder.FullName, "hand-after.png");
        var (before, after, click) = Layout();

        string clicked;
        using (var display = XDisplay.Acquire())
        {
            var (exitCode, output) = DesktopProgram.Run(display.Name, "--frames", "300", "--screenshot", beforePath, "--data", startUp.DataFolder);
            Assert.True(exitCode == 0 && output.Contains(DemoHand.LaidOutText, StringComparison.Ordinal), $"the program ended with {exitCode} and no hand:\n{output}");

            using var program = DesktopProgram.Start(display.Name, "--frames", "600", "--screenshot", afterPath, "--data", startUp.DataFolder);
            // The click has to wait for this line, or it could land before there is a tile to hit.
            Assert.True(program.WaitForLine(DemoHand.LaidOutText), $"the hand was not laid out:\n{program.Output}");
            // Layout y grows upwards from the bottom while window y grows downwards, so a tile
            // centre 60 above the bottom is clicked at DefaultHeight - 60.
            XPointer.Click(display.Name, Application.productName, (int)click.X, Engine.Device.Screen.DefaultHeight - (int)click.Y);
            // 8 is the zero-based place of tile 15 in the sorted hand: 25, 25, 03, 05, 07, 11, 13,
            // 14 come before it.
            Assert.True(program.WaitForLine(DemoHand.PlacedText(8)), $"the click did not reach the hot-fix's listener:\n{program.Output}");
            Assert.Equal(0, program.WaitForExit());
            // Read only after WaitForExit, which also drains the output readers, so the last lines
            // are included.
            clicked = program.Output;
        }
        Assert.Contains($"[Log] {DemoHand.ClickedText("15")}", clicked);
        Assert.DoesNotContain("[Exception]", clicked);

        // Each tile shows its face where the layout puts it: the drawn tile at the right of the row, then in its place.
        AssertTiles(Screenshot.Load(beforePath), before);
        var shot = Screenshot.Load(afterPath);
        AssertTiles(shot, after);
        // The drawn tile's old spot must no longer show its colour, which proves it moved and was
        // not merely copied into the row.
        Assert.NotEqual(Screenshot.Rgb(DemoHand.DrawnColor), Probe(shot, before[^1]));
    }

    /// <summary>The demo hand laid out without a window on a screen of the window's size, before and after a click on the drawn tile.</summary>
    private static (UiDrawItem[] before, UiDrawItem[] after, System.Numerics.Vector2 click) Layout()
    {
        using var host = new GameHost();
        var ui = new PointerScene(host);
        DemoHand.Build(ui.Canvas.transform);
        ui.Step(16);
        var before = Tiles(host);
        var click = before[^1].rect.center;
        // The code takes the last item as the drawn tile, both for the click point and for the
        // vacated spot, so this guards that order.
        Assert.Equal("15", before[^1].graphic.gameObject.name);
        ui.Click(click.X, click.Y);
        ui.Step(24);
        var after = Tiles(host);
        Assert.Equal(
            ["25", "25", "03", "05", "07", "11", "13", "14", "15", "16", "19", "21", "23", "27", "29"],
            after.Select(i => i.graphic.gameObject.name));
        return (before, after, click);
    }

    private static UiDrawItem[] Tiles(GameHost host)
    {
        var list = new UiDrawList();
        list.Build(host.Scene, Engine.Device.Screen.DefaultWidth, Engine.Device.Screen.DefaultHeight);
        // The pattern reads as "Image, and parent named either RowName or DrawnHolderName".
        // Graphics deeper inside a tile have another parent and drop out.
        return list.Items.Where(i => i.graphic is Image && i.graphic.transform.parent?.name is DemoHand.RowName or DemoHand.DrawnHolderName).ToArray();
    }

    /// <summary>
    /// Colours must match exactly, with the expected one taken from the in-memory tile.
    /// </summary>
    private static void AssertTiles(Screenshot shot, UiDrawItem[] tiles) =>
        Assert.All(tiles, t => Assert.True(Screenshot.Rgb(t.graphic.color) == Probe(shot, t), $"tile {t.graphic.gameObject.name} at {t.rect} shows {Probe(shot, t)}"));

    /// <summary>A pixel near the top of the tile, clear of its label.</summary>
    private static (byte r, byte g, byte b) Probe(Screenshot shot, UiDrawItem t) =>
        shot.At((int)t.rect.center.X, (int)(t.rect.y + t.rect.height) - 4);
}
