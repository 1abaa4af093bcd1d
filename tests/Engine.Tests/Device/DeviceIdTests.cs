/*
 * Checks how SystemInfo.deviceUniqueIdentifier takes its id from the "device-id" file in the
 * persistent folder, and makes and keeps a new one when that file holds none. Each test gets a
 * scratch folder as Application.persistentDataPath. That path and SystemInfo are static state, so
 * the constructor sets them up and Dispose puts the old path back.
 */
using System.Text;
using Engine.Device;
using Engine.IO;
using Xunit;

namespace Engine.Tests.Device;

public sealed class DeviceIdTests : IDisposable
{
    private readonly ScratchFolder _folder = new("device-id-");
    private readonly string _oldPersistent = Application.persistentDataPath;

    public DeviceIdTests()
    {
        Application.persistentDataPath = _folder.Path;
        SystemInfo.Reset();
    }

    public void Dispose()
    {
        SystemInfo.Reset();
        Application.persistentDataPath = _oldPersistent;
        _folder.Dispose();
    }

    private string IdPath => Path.Combine(_folder.Path, "device-id");

    public static TheoryData<string, byte[]> NoIds => new()
    {
        { "empty", [] },
        { "blank", "  \n"u8.ToArray() },
        // A file no run of ours wrote: it is not read whole.
        { "longer than any id", Encoding.ASCII.GetBytes(new string('a', 4 << 20)) },
    };

    [Theory]
    [MemberData(nameof(NoIds))]
    public void A_kept_file_that_holds_no_id_is_replaced_by_a_new_id_kept_for_later_starts(string what, byte[] kept)
    {
        File.WriteAllBytes(IdPath, kept);
        // The counter covers this thread only. The oversized file is 4 MiB and the limit 256 KiB,
        // so loading it whole would exceed the limit sixteen times over.
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        var id = SystemInfo.deviceUniqueIdentifier;

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocated < 256 * 1024, $"{what}: the file was read whole");
        Assert.Matches("^[0-9a-f]{40}$", id);
        Assert.Equal(id, File.ReadAllText(IdPath));
        // The reset makes the second read stand for a later start, which must find the same id in
        // the file.
        SystemInfo.Reset();
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void A_kept_id_is_used_as_written_without_its_line_end()
    {
        File.WriteAllText(IdPath, "kept-id\n");

        Assert.Equal("kept-id", SystemInfo.deviceUniqueIdentifier);
    }

    [SkippableFact]
    public void An_id_that_cannot_be_kept_on_a_full_disk_raises_naming_the_file_and_leaves_no_file()
    {
        using var disk = SmallDisk.Mount(_folder.Path, size: "64k");
        Skip.If(disk is null, "a small file system cannot be mounted here");
        using (var filler = File.Create(Path.Combine(_folder.Path, "filler")))
        {
            try
            {
                while (true) filler.Write(new byte[4096]);
            }
            catch (IOException)
            {
                // Full.
            }
        }

        // ThrowsAny also accepts types derived from IOException.
        var e = Assert.ThrowsAny<IOException>(() => SystemInfo.deviceUniqueIdentifier);

        Assert.Contains(IdPath, e.Message);
        // Comparing the whole listing catches a half-written id file as well as a leftover under
        // another name.
        Assert.Equal(["filler"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }
}
