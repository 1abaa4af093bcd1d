/*
 * Starts the desktop program headless in its own process with chosen HOME and XDG_DATA_HOME
 * values, then checks the exit code, the output and the folders left on disk. Each test works in a
 * scratch folder holding a home and a separate start folder. The start folder is the working
 * directory, so a file written to a relative path would show up there.
 */
using Xunit;

namespace Window.Tests;

/// <summary>Where the program keeps the player's files on an account as a new user has it.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly ScratchFolder _scratch = new("data-folder-");

    public DataFolderTests()
    {
        Directory.CreateDirectory(Home);
        Directory.CreateDirectory(StartFolder);
    }

    private string Home => Path.Combine(_scratch.Path, "home");

    private string StartFolder => Path.Combine(_scratch.Path, "start");

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// A null xdgDataHome removes the variable instead of leaving it alone, since the child would
    /// otherwise inherit the value of the account running the tests.
    /// </summary>
    private (int exitCode, string output) Run(string home, string? xdgDataHome) =>
        DesktopProgram.Run(start =>
        {
            start.WorkingDirectory = StartFolder;
            start.Environment["HOME"] = home;
            if (xdgDataHome is null) start.Environment.Remove("XDG_DATA_HOME");
            else start.Environment["XDG_DATA_HOME"] = xdgDataHome;
        }, "--headless", "--frames", "60");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_account_gets_its_data_folder_created_where_the_convention_puts_it(bool withXdgDataHome)
    {
        var xdg = withXdgDataHome ? Path.Combine(_scratch.Path, "xdg") : null;

        var (exitCode, output) = Run(Home, xdg);

        Assert.True(exitCode == 0, output);
        // With the variable set this is xdg/TileRooms/TileRooms under the scratch folder; without
        // it, home/.local/share/TileRooms/TileRooms.
        var expected = Path.Combine(xdg ?? Path.Combine(Home, ".local", "share"), "TileRooms", "TileRooms");
        Assert.True(Directory.Exists(Path.Combine(expected, "config")), output);
        // With XDG_DATA_HOME set the home must stay empty; otherwise .local is its one entry.
        Assert.Equal(withXdgDataHome ? [] : [".local"], Directory.GetFileSystemEntries(Home).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFileSystemEntries(StartFolder));
    }

    [Fact]
    public void A_home_that_does_not_exist_yet_is_made_with_the_data_folder_in_it()
    {
        var fresh = Path.Combine(_scratch.Path, "new-account");

        var (exitCode, output) = Run(fresh, null);

        Assert.True(exitCode == 0, output);
        Assert.True(Directory.Exists(Path.Combine(fresh, ".local", "share", "TileRooms", "TileRooms", "config")), output);
    }

    [Fact]
    public void A_relative_home_is_refused_as_relative_also_where_a_folder_of_that_name_is_missing()
    {
        // The name is relative and no such folder exists in the start folder, so the message must
        // give relativeness as the reason, not absence or an empty HOME.
        var (exitCode, output) = Run("no-such-home", null);

        Assert.Equal(1, exitCode);
        Assert.Contains("HOME is \"no-such-home\", a relative path", output);
        Assert.DoesNotContain("(HOME is empty", output);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {file} marks where the scratch file's path goes at
    /// run time. That case fails because a plain file cannot hold folders, the other because /proc
    /// takes no new ones.
    /// </summary>
    [Theory]
    [InlineData("/proc/nonexistent", "/proc/nonexistent/.local/share/TileRooms/TileRooms")]
    [InlineData("{file}", "{file}/.local/share/TileRooms/TileRooms")]
    public void A_home_where_no_folder_can_be_made_stops_the_program_with_one_line_naming_the_folder(string home, string folder)
    {
        var file = Path.Combine(_scratch.Path, "a-file");
        File.WriteAllText(file, "not a folder");

        var (exitCode, output) = Run(home.Replace("{file}", file, StringComparison.Ordinal), null);

        Assert.True(exitCode == 1, output);
        var said = $"the data folder \"{folder.Replace("{file}", file, StringComparison.Ordinal)}\" cannot be made: ";
        Assert.StartsWith(said, output, StringComparison.Ordinal);
        // Together with the check on the start of the output, this leaves no room for a stack
        // trace or a second message.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(Directory.GetFileSystemEntries(StartFolder));
    }

    [Theory]
    [InlineData("home", null)]
    [InlineData("home", "xdg")]
    public void Without_an_absolute_folder_the_program_stops_and_says_which_variable_to_set(string home, string? xdg)
    {
        // Both values are relative here, so a relative XDG_DATA_HOME must not make up for a
        // relative HOME.
        var (exitCode, output) = Run(home, xdg);

        Assert.Equal(1, exitCode);
        Assert.Contains("set HOME", output);
        Assert.Contains("XDG_DATA_HOME", output);
        Assert.Empty(Directory.GetFileSystemEntries(StartFolder));
    }
}
