/*
 * Looks up font families through FontConfig, first with its default tools, then with tool paths
 * that do not exist, then with a shell script in place of the match tool. The constructor takes
 * the paths of both tools, which lets a test replace them without changing the machine. Find gives
 * a face with a path and a coverage, or null when there is no usable font.
 */
using Engine.Logging;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class FontConfigTests
{
    [Theory]
    [InlineData("DejaVu Sans", 'A', '连')]
    [InlineData("Droid Sans Fallback", '连', 'A')]
    public void Finds_a_readable_font_file_and_what_it_covers(string family, int has, int lacks)
    {
        var face = new FontConfig().Find(family);

        Assert.NotNull(face);
        Assert.True(File.Exists(face.path));
        Assert.Contains(Path.GetExtension(face.path), new[] { ".ttf", ".otf" });
        Assert.True(face.coverage.Contains(has));
        Assert.False(face.coverage.Contains(lacks));
    }

    [Fact]
    public void Without_fontconfig_there_is_no_face_and_one_warning()
    {
        List<string> warnings;
        using (var log = new LogCapture())
        {
            var config = new FontConfig("/nonexistent/fc-match", "/nonexistent/fc-query");
            // Both lookups go through one instance, because the rule under test is that a second
            // failure adds no second warning.
            Assert.Null(config.Find("DejaVu Sans"));
            Assert.Null(config.Find("Droid Sans Fallback"));
            warnings = log.Of(LogType.Warning).Select(l => l.Text).ToList();
        }
        Assert.Single(warnings);
        Assert.Contains("fontconfig is not available", warnings[0]);
    }

    [Fact]
    public void A_font_file_raylib_cannot_read_gives_no_face()
    {
        // A tool that answers with a collection file, which raylib cannot load.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new ScratchFolder("fontconfig");
        var collection = folder.File("fonts.ttc", "");
        var tool = folder.File("fake-fc-match", $"#!/bin/sh\nprintf '%s' '{collection}'\n");
        // The script must be executable to be started as a tool, and readable for the shell to run
        // it.
        File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        Assert.Null(new FontConfig(tool, "/nonexistent/fc-query").Find("Any"));
    }
}
