using System.Diagnostics;
using Xunit;

namespace Window.Tests;

/// <summary>The X server's own pointer, moved and pressed with xdotool, as a user's mouse would be.</summary>
internal static class XPointer
{
    /// <summary>Skips the test when xdotool is not installed.</summary>
    public static void Require() => Skip.If(Run(null, "--version").exitCode != 0, "xdotool is not installed");

    /// <summary>
    /// Moves the pointer to (<paramref name="x"/>, <paramref name="yDown"/>) of the window named <paramref name="title"/> and clicks the
    /// left button. Press and release go apart: within one poll of its events the window would see neither.
    /// </summary>
    public static void Click(string display, string title, int x, int yDown)
    {
        var (code, window) = Run(display, "search", "--sync", "--onlyvisible", "--name", title);
        Assert.True(code == 0, $"no window named {title} on {display}");
        var id = window.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Check(Run(display, "mousemove", "--window", id, $"{x}", $"{yDown}"));
        Thread.Sleep(100);
        Check(Run(display, "mousedown", "1"));
        Thread.Sleep(150);
        Check(Run(display, "mouseup", "1"));
    }

    private static void Check((int exitCode, string output) run) => Assert.True(run.exitCode == 0, $"xdotool failed: {run.output}");

    private static (int exitCode, string output) Run(string? display, params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                process.Kill();
                return (-1, "timed out");
            }
            return (process.ExitCode, output.Result + errors.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
