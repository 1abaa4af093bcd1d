/*
 * Checks how an archive entry name becomes a target path: folders in front are dropped, whichever
 * slash they use, and the last part is placed directly in the given folder. Names with no usable
 * last part give null.
 */
using Shell.Resources;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class ArchiveEntryNameTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bundles");

    [Theory]
    [InlineData("x.bundle", "x.bundle")]
    [InlineData("a/b/x.bundle", "x.bundle")]
    [InlineData("a\\b\\x.bundle", "x.bundle")]
    [InlineData("../../e", "e")]
    [InlineData("..\\..\\e", "e")]
    [InlineData("/etc/e", "e")]
    [InlineData("C:\\w\\e", "e")]
    [InlineData("a/.hidden", ".hidden")]
    [InlineData("a/...", "...")]
    public void Entries_flatten_to_their_file_name_inside_the_folder(string entry, string file)
    {
        Assert.Equal(Path.Combine(Path.GetFullPath(Folder), file), ArchiveEntryName.TargetIn(Folder, entry));
    }

    /// <summary>
    /// Here the last part is empty, a dot name, or holds a colon or a NUL character. Three dots are
    /// an ordinary file name and are accepted above.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/..")]
    [InlineData("a\\..")]
    [InlineData("a/.")]
    [InlineData("dir/")]
    [InlineData("dir\\")]
    [InlineData("C:e")]
    [InlineData("a/C:e")]
    [InlineData("nul\0.bundle")]
    public void Names_without_a_plain_file_part_are_refused(string entry)
    {
        Assert.Null(ArchiveEntryName.TargetIn(Folder, entry));
    }
}
