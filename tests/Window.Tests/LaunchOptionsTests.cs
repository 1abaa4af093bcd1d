/*
 * Checks LaunchOptions.Parse from both sides: argument lists that must yield exact option values,
 * and argument lists that must be refused with a FormatException.
 */
using Desktop;
using Xunit;

namespace Window.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var options = LaunchOptions.Parse(["--frames", "120", "--screenshot", "/tmp/x.png", "--earlier-screenshot", "90", "/tmp/y.png", "--text", "连接中", "--progress", "0.25"]);
        // Compares whole objects, so a value that lands in the wrong property fails as surely as a
        // missing one.
        Assert.Equal(new LaunchOptions { Frames = 120, Screenshot = "/tmp/x.png", EarlierFrame = 90, EarlierScreenshot = "/tmp/y.png", Text = "连接中", Progress = 0.25f }, options);
        Assert.Equal(new LaunchOptions(), LaunchOptions.Parse([]));
        Assert.True(LaunchOptions.Parse(["--headless", "--frames", "3"]).Headless);
    }

    /// <summary>
    /// Assert.Throws accepts exactly FormatException, not a subclass or another type; 99999999999
    /// is beyond a 32-bit integer, so an OverflowException escaping from Parse would fail that
    /// case.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--progress", "1.5")]
    [InlineData("--progress", "-0.1")]
    [InlineData("--screenshot")]
    [InlineData("--window")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "3", "--screenshot", "x.png")]
    [InlineData("--headless", "--frames", "3", "--earlier-screenshot", "2", "x.png")]
    [InlineData("--earlier-screenshot", "0", "x.png")]
    [InlineData("--earlier-screenshot", "5")]
    public void Rejects_a_command_line_it_cannot_follow(params string[] args) =>
        Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
}
