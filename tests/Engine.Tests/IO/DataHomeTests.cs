/*
 * Checks how DataHome.Resolve picks the data folder from the values of XDG_DATA_HOME and HOME,
 * passed as arguments so that the real environment stays untouched. An absolute XDG_DATA_HOME
 * wins, otherwise .local/share under an absolute HOME is used, and with neither it throws.
 */
using Engine.IO;
using Xunit;

namespace Engine.Tests.IO;

public sealed class DataHomeTests : IDisposable
{
    private readonly ScratchFolder _scratch = new("engine-tests-");

    public void Dispose() => _scratch.Dispose();

    public static TheoryData<string?, string, string> Placed => new()
    {
        // XDG_DATA_HOME, HOME ({scratch} filled in), expected folder
        { null, "{scratch}/home", "{scratch}/home/.local/share" },
        { "", "{scratch}/home", "{scratch}/home/.local/share" },
        { "{scratch}/xdg", "{scratch}/home", "{scratch}/xdg" },
        { "{scratch}/xdg", "", "{scratch}/xdg" },
        // A relative XDG_DATA_HOME is ignored, as the convention says.
        { "xdg", "{scratch}/home", "{scratch}/home/.local/share" },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void The_data_home_follows_the_desktop_convention(string? xdg, string home, string expected)
    {
        Assert.Equal(Fill(expected), DataHome.Resolve(Fill(xdg), Fill(home)));
    }

    /// <summary>
    /// No row has an absolute path in either place: unset, empty and relative values must all fail
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("xdg", "home")]
    [InlineData(null, "./home")]
    public void Without_an_absolute_folder_the_error_says_which_variable_to_set(string? xdg, string? home)
    {
        var error = Assert.Throws<InvalidOperationException>(() => DataHome.Resolve(xdg, home));

        Assert.Contains("set HOME", error.Message);
        Assert.Contains("XDG_DATA_HOME", error.Message);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("./home")]
    public void A_relative_home_is_named_as_relative_not_as_empty(string home)
    {
        var error = Assert.Throws<InvalidOperationException>(() => DataHome.Resolve(null, home));

        Assert.Contains($"HOME is \"{home}\", a relative path", error.Message);
        // A relative HOME is set, so calling it empty would send the user looking for the wrong
        // mistake.
        Assert.DoesNotContain("(HOME is empty", error.Message);
    }

    /// <summary>
    /// Null stays null, so an unset variable reaches Resolve as unset; text without the
    /// placeholder, such as "xdg", passes through unchanged and stays relative.
    /// </summary>
    private string? Fill(string? template) => template?.Replace("{scratch}", _scratch.Path, StringComparison.Ordinal);
}
