/*
 * Feeds hostile entry names and damaged archives to the archive readers and checks that each one
 * is handled or refused with a clear error. The constructor silences the process-wide Debug.Sink
 * and prepares a scratch folder per thread under one temporary root; Dispose puts the sink back
 * and deletes the root. The property tests draw names, entries and mutations from the static
 * generators, write an archive with PasswordZip, apply the mutations in turn and run both
 * ConfigArchive and ResourceArchive on the result. The theory does the same with fixed bytes
 * written into the first header.
 */
using System.Text;
using CsCheck;
using Engine.Logging;
using ICSharpCode.SharpZipLib;
using Packer;
using Shell.Resources;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Hostile;

public sealed class ArchiveInputTests : IDisposable
{
    // Fixture password of these tests only.
    private const string Password = "fixture-pass";

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was set
    /// before the test replaced it.
    /// </summary>
    private readonly Action<string, LogType> _sink = Debug.Sink;
    private readonly string _root = Directory.CreateTempSubdirectory("hostile-archives-").FullName;
    /// <summary>
    /// CsCheck may run samples on several threads at once. A folder per thread keeps one sample
    /// from listing or deleting another's files, and the "out" level means a name that climbs one
    /// step with ".." still lands under _root.
    /// </summary>
    private readonly ThreadLocal<string> _folder;

    public ArchiveInputTests()
    {
        Debug.Sink = static (_, _) => { };
        _folder = new ThreadLocal<string>(() => Directory.CreateDirectory(Path.Combine(_root, Guid.NewGuid().ToString("N"), "out")).FullName);
    }

    public void Dispose()
    {
        Debug.Sink = _sink;
        ScratchFolder.Delete(_root);
    }

    /// <summary>
    /// Joins up to eight pieces, so "..", "/" and "a" give "../a"; no pieces at all give an empty
    /// name.
    /// </summary>
    private static readonly Gen<string> EntryName = Gen.OneOf(
            Gen.Char["/\\.:~ \0\tabC\u00e9\u4e2d*?<>|"].Select(static c => c.ToString()),
            HostileInputs.Either("..", ".", "/", "\\", "C:", "a", "x.bundle", "~unpacking:part", "~unpacking.part", "\u202e", "con", "nul"))
        .Array[0, 8].Select(static parts => string.Concat(parts));

    [Fact]
    public void An_entry_name_gives_a_file_directly_inside_the_folder_named_as_its_last_part_or_none()
    {
        EntryName.Check("archive entry names", name =>
        {
            var folder = _folder.Value!;
            var target = ArchiveEntryName.TargetIn(folder, name);
            // Null means the name was refused, which is a valid outcome, so the sample ends here.
            if (target is null) return;
            Assert.Equal(folder, Path.GetDirectoryName(target));
            Assert.Equal(ArchiveEntryName.FilePart(name), Path.GetFileName(target));
            Assert.NotEqual(ArchiveEntryName.ScratchFile, Path.GetFileName(target));
        }, sample: 3000);
    }

    private static readonly Gen<(string name, byte[] data)[]> Entries =
        Gen.Select(EntryName, Gen.Byte.Array[0, 300]).Array[1, 4];

    /// <summary>One change to an archive: a byte overwritten, the end cut, or a 16- or 32-bit field set to a hostile value.</summary>
    private static readonly Gen<Func<byte[], byte[]>> Mutation = Gen.OneOf(
        Gen.Select(Gen.Int[0, 1 << 20], Gen.Byte).Select(static (at, b) => (Func<byte[], byte[]>)(z =>
        {
            var copy = (byte[])z.Clone();
            // The remainder maps any drawn number to a position: 1000 in an archive of 300 bytes
            // hits byte 100. An empty array is skipped because a remainder by zero throws.
            if (copy.Length > 0) copy[at % copy.Length] = b;
            return copy;
        })),
        Gen.Int[0, 1 << 20].Select(static at => (Func<byte[], byte[]>)(z => z[..(z.Length == 0 ? 0 : at % z.Length)])),
        Gen.Select(Gen.Int[0, 1 << 20], HostileInputs.Either(0, 1, -1, 0xFFFF, 0x7FFFFFFF, int.MinValue, 1 << 30), Gen.Bool)
            .Select(static (at, value, wide) => (Func<byte[], byte[]>)(z =>
            {
                var width = wide ? 4 : 2;
                if (z.Length < width) return z;
                var copy = (byte[])z.Clone();
                // The start runs from 0 to Length - width, so the field fits: with 10 bytes and a
                // width of 4, at % 7 gives at most 6, and 6 + 4 is 10.
                var span = copy.AsSpan(at % (z.Length - width + 1), width);
                if (wide) BitConverter.TryWriteBytes(span, value);
                else BitConverter.TryWriteBytes(span, (ushort)value);
                return copy;
            })));

    /// <summary>What the archive readers may raise for a damaged archive: a named failure, never a crash of another kind.</summary>
    private static bool IsClearRefusal(Exception? e) => e is null or InvalidDataException or SharpZipBaseException or EndOfStreamException;

    [Fact]
    public void A_damaged_archive_unpacks_or_is_refused_with_a_zip_error_and_leaves_only_whole_files_inside_its_folder()
    {
        Gen.Select(Entries, Mutation.Array[0, 3]).Check("archive headers", input =>
        {
            var (entries, mutations) = input;
            var archive = PasswordZip.Write(Password, entries);
            var damaged = mutations.Aggregate(archive, static (z, m) => m(z));
            var folder = _folder.Value!;
            // Samples on one thread share the folder, so files of the previous sample must go
            // before the listing below is compared.
            foreach (var file in Directory.EnumerateFiles(folder)) File.Delete(file);
            var written = new List<string>();

            var first = Record.Exception(() => ConfigArchive.ReadFirstEntryText(damaged, Password));
            var unpacked = Record.Exception(() => ResourceArchive.ExtractFlat(damaged, Password, folder, new byte[4096], static _ => { }, written.Add));

            Assert.True(IsClearRefusal(first), $"first entry: {first}");
            Assert.True(IsClearRefusal(unpacked), $"unpacking: {unpacked}");
            var left = Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            // Two entries can write the same file, hence Distinct. The comparison also holds when
            // unpacking threw: a half-written file that was not reported through written would
            // show up as an extra one.
            Assert.Equal(written.Distinct().Order(StringComparer.Ordinal), left);
            if (mutations.Length > 0) return;

            // Undamaged: every file with a usable name holds its last entry's bytes, and the first entry reads whole.
            Assert.Equal(Encoding.UTF8.GetString(entries[0].data), ConfigArchive.ReadFirstEntryText(damaged, Password));
            // Names ending in a slash give no file. Entries with the same file part overwrite each
            // other in order, so the last one's bytes are expected.
            var expected = entries.Where(e => ArchiveEntryName.TargetIn(folder, e.name) is not null && !e.name.EndsWith('/'))
                .GroupBy(static e => ArchiveEntryName.FilePart(e.name)).ToDictionary(static g => g.Key, static g => g.Last().data);
            // An intact archive is refused exactly when none of its entries gives a file.
            Assert.Equal(expected.Count == 0, unpacked is InvalidDataException);
            foreach (var (file, data) in expected) Assert.Equal(data, File.ReadAllBytes(Path.Combine(folder, file)));
        }, sample: 400);
    }

    /// <summary>Archives the generated inputs found the readers failing on with an error of the zip library's own making.</summary>
    public static TheoryData<string, int, byte[]> FoundDamage => new()
    {
        // what, where in the first local header, the bytes written there
        { "a version needed to extract of 5", 4, [5, 0] },
        { "a version needed to extract of 1", 4, [1, 0] },
    };

    [Theory]
    [MemberData(nameof(FoundDamage))]
    public void A_header_the_zip_library_rejects_is_refused_as_a_damaged_archive(string what, int at, byte[] bytes)
    {
        var archive = PasswordZip.Write(Password, [("config.json", Encoding.UTF8.GetBytes("{}"))]);
        // Overwrites header bytes in place, so the archive keeps its length and all other content.
        bytes.CopyTo(archive.AsSpan(at));

        var first = Record.Exception(() => ConfigArchive.ReadFirstEntryText(archive, Password));
        var unpacked = Record.Exception(() => ResourceArchive.ExtractFlat(archive, Password, _folder.Value!, new byte[4096], static _ => { }, static _ => { }));

        Assert.True(first is InvalidDataException { Message: var m } && m.StartsWith("the archive is damaged", StringComparison.Ordinal), $"{what}: {first}");
        Assert.True(unpacked is InvalidDataException, $"{what}: {unpacked}");
        Assert.Empty(Directory.EnumerateFiles(_folder.Value!));
    }
}
