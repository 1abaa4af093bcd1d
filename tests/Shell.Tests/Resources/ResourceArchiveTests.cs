/*
 * Tests ResourceArchive.ExtractFlat, which unpacks a password-protected ZIP archive into a single
 * folder and drops the folder part of entry names. Archives are built in memory by PasswordZip, or
 * by the zip tool in the last test, and go through the Extract helper into a Sandbox. The tests
 * then compare the returned count, the files on disk, the names passed to the callbacks and the
 * logged refusals. An archive that yields no file must throw, and one that inflates too far must
 * stop partway.
 */
using System.Text;
using Engine.Logging;
using Packer;
using Shell.Resources;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class ResourceArchiveTests : IDisposable
{
    // Fixture password of these tests only.
    private const string Password = "fixture-pass";
    private readonly Sandbox _box = new();
    private readonly List<string> _before = new();
    /// <summary>
    /// Receives the flat file name once that file is whole; a name that occurs twice in the archive
    /// is recorded twice.
    /// </summary>
    private readonly List<string> _after = new();

    public void Dispose() => _box.Dispose();

    /// <summary>
    /// Only some tests create this folder beforehand; otherwise the extraction makes it.
    /// </summary>
    private string Folder => Path.Combine(_box.Persistent, "AssetBundle");

    /// <summary>
    /// The 4096-byte buffer is smaller than some entries, such as the 10,000-byte one below, so
    /// their content has to be put together from several reads.
    /// </summary>
    private int Extract(byte[] archive, string password = Password) =>
        ResourceArchive.ExtractFlat(archive, password, Folder, new byte[4096], _before.Add, _after.Add);

    private static (string, byte[]) Entry(string name, string text) => (name, Encoding.UTF8.GetBytes(text));

    private string Read(string file) => File.ReadAllText(Path.Combine(Folder, file));

    [Fact]
    public void Folders_are_dropped_the_last_of_equal_names_wins_and_folder_entries_are_not_counted()
    {
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Folder).FullName, "x.bundle"), "old");
        var archive = PasswordZip.Write(Password, [Entry("a/x.bundle", "from a"), Entry("b/x.bundle", "from b"), ("c/", []), Entry("y.bundle", "y")]);

        // Counts entries written, not files left: x.bundle twice and y.bundle once make 3, though
        // only two files remain. The "old" file from before is overwritten as well.
        Assert.Equal(3, Extract(archive));

        Assert.Equal(["persistent/AssetBundle/x.bundle", "persistent/AssetBundle/y.bundle"], _box.FilesUnderRoot());
        Assert.Equal("from b", Read("x.bundle"));
        Assert.Equal(["x.bundle", "x.bundle", "y.bundle"], _after);
    }

    [Fact]
    public void Hostile_names_never_write_outside_the_folder_and_refusals_are_logged()
    {
        string[] hostile = ["../../e", "..\\..\\e", "a/..", "/etc/e", "C:\\w\\e", "..", ".", "", "a\\..", "x/C:e"];
        var archive = PasswordZip.Write(Password, hostile.Select((n, i) => Entry(n, "entry " + i)).Append(Entry("ok.bundle", "ok")));

        // Four of the ten names end in a usable "e" (indexes 0, 1, 3 and 4) and are written under
        // that name; with ok.bundle that makes 5. The other six are refused.
        Assert.Equal(5, Extract(archive));

        Assert.Equal(["persistent/AssetBundle/e", "persistent/AssetBundle/ok.bundle"], _box.FilesUnderRoot());
        // Index 4, the "C:\\w\\e" entry, is the last to reduce to "e", so its text is what stays.
        Assert.Equal("entry 4", Read("e"));
        var refused = _box.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text).ToArray();
        Assert.Equal(6, refused.Length);
        // The empty name is left out of this loop; the count of 6 above covers its refusal.
        foreach (var name in new[] { "a/..", "..", ".", "a\\..", "x/C:e" }) Assert.Contains(refused, l => l.Contains(LogText.Quote(name)));
    }

    /// <summary>
    /// Holds broken input as well as readable archives with nothing to write. The truncated one
    /// loses its end, where ZIP keeps the directory of entries.
    /// </summary>
    public static TheoryData<string, byte[]> Undecodable => new()
    {
        { "no bytes", [] },
        { "garbage", Encoding.ASCII.GetBytes("this is not a zip archive at all") },
        { "no entries", PasswordZip.Write(Password, []) },
        { "only folders", PasswordZip.Write(Password, [("a/", []), ("b/c/", [])]) },
        { "only refused names", PasswordZip.Write(Password, [Entry("a/..", "x"), Entry("..", "y")]) },
        { "truncated", PasswordZip.Write(Password, [Entry("a.bundle", new string('a', 5000))])[..60] },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void An_archive_that_yields_no_file_is_a_failure(string what, byte[] archive)
    {
        // Accepts an exception of whatever type, because the cases fail at different stages; the
        // message names the case that was wrongly accepted.
        Assert.True(Record.Exception(() => Extract(archive)) is not null, $"the archive was taken ({what})");
        Assert.Empty(_after);
    }

    [Theory]
    [InlineData("~unpacking.part")]
    [InlineData("a/~unpacking.part")]
    public void An_entry_named_like_a_scratch_file_is_kept_like_any_other(string name)
    {
        var archive = PasswordZip.Write(Password, [Entry(name, "kept"), Entry("b.bundle", "b")]);

        Assert.Equal(2, Extract(archive));

        Assert.Equal("kept", Read("~unpacking.part"));
        Assert.Equal(["persistent/AssetBundle/b.bundle", "persistent/AssetBundle/~unpacking.part"], _box.FilesUnderRoot());
        // The name really reserved for scratch work is a different one: TargetIn gives it no
        // target, so an entry cannot claim it.
        Assert.Null(ArchiveEntryName.TargetIn(Folder, ArchiveEntryName.ScratchFile));
    }

    [Fact]
    public void An_archive_that_inflates_far_beyond_its_size_stops_at_the_limit()
    {
        var bomb = new byte[4 * ResourceArchive.RatioAllowance];
        var archive = PasswordZip.Write(Password, [Entry("first.bundle", "first"), ("bomb.bundle", bomb), Entry("after.bundle", "after")]);
        // The limit is archive size times MaxRatio plus RatioAllowance. The bomb holds four
        // allowances of zeros, so it exceeds the limit only if the archive times MaxRatio stays
        // under three; this guards the test against a changed constant. The cast to long avoids
        // integer overflow.
        Assert.True(archive.Length * (long)ResourceArchive.MaxRatio + ResourceArchive.RatioAllowance < bomb.Length, "the fixture must exceed the ratio");

        var error = Assert.Throws<InvalidDataException>(() => Extract(archive));

        Assert.Contains("inflates beyond", error.Message);
        // What was whole before stays; the oversized file never appears, not even in part.
        Assert.Equal(["persistent/AssetBundle/first.bundle"], _box.FilesUnderRoot());
        Assert.Equal(["first.bundle"], _after);
    }

    [Fact]
    public void A_wrong_password_fails_before_any_file_is_written()
    {
        var archive = PasswordZip.Write(Password, [Entry("a.bundle", "a"), Entry("b.bundle", "b")]);

        Assert.ThrowsAny<Exception>(() => Extract(archive, "not-" + Password));

        // The list covers the whole temp root, so a leftover scratch file would fail the test too.
        Assert.Empty(_box.FilesUnderRoot());
    }

    [Fact]
    public void An_archive_made_by_info_zip_unpacks_flat()
    {
        var source = Directory.CreateDirectory(Path.Combine(_box.Root, "src"));
        Directory.CreateDirectory(Path.Combine(source.FullName, "ui", "deep"));
        File.WriteAllText(Path.Combine(source.FullName, "version.txt"), "1.0");
        File.WriteAllText(Path.Combine(source.FullName, "ui", "deep", "launch.assetBundle"), new string('L', 10_000));
        var noise = new byte[3000];
        // The fixed seed gives the same bytes on each run. Noise hardly compresses while the run
        // of "L" shrinks greatly, so both kinds of entry are read.
        new Random(7).NextBytes(noise);
        File.WriteAllBytes(Path.Combine(source.FullName, "ui", "noise.bin"), noise);
        var archive = Path.Combine(_box.Root, "info.zip");
        InfoZip.Zip(source.FullName, archive, Password);
        Directory.Delete(source.FullName, recursive: true);

        // The folder entries for "ui" and "ui/deep" add nothing to the count; only the three files
        // do.
        Assert.Equal(3, Extract(File.ReadAllBytes(archive)));

        Assert.Equal("1.0", Read("version.txt"));
        Assert.Equal(new string('L', 10_000), Read("launch.assetBundle"));
        Assert.Equal(noise, File.ReadAllBytes(Path.Combine(Folder, "noise.bin")));
    }
}
