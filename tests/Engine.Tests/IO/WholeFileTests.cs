/*
 * Checks that WholeFile.Write replaces a file as a whole and cleans up after a failed write, and
 * that MediaFolder.path lies below Application.persistentDataPath until it is set.
 */
using Engine.IO;
using Xunit;

namespace Engine.Tests.IO;

public sealed class WholeFileTests
{
    [Fact]
    public void A_write_replaces_the_file_and_a_failed_one_keeps_the_old_and_leaves_no_scratch_file()
    {
        using var folder = new ScratchFolder();
        var path = Path.Combine(folder.Path, "a.bin");
        WholeFile.Write(path, [1]);
        WholeFile.Write(path, [2, 3]);
        // A folder takes the target's name, which makes the write fail.
        var blocked = folder.Folder("b.bin");

        var e = Assert.Throws<IOException>(() => WholeFile.Write(blocked, [4]));

        Assert.Contains("b.bin", e.Message);
        Assert.Equal([2, 3], File.ReadAllBytes(path));
        // GetFiles does not list folders, so b.bin is absent and a leftover scratch file would
        // show.
        Assert.Equal(["a.bin"], Directory.GetFiles(folder.Path).Select(f => Path.GetFileName(f)));
    }

    [Fact]
    public void The_media_folder_is_in_the_persistent_folder_until_set()
    {
        using var folder = new ScratchFolder();
        var saved = Application.persistentDataPath;
        try
        {
            Application.persistentDataPath = folder.Path;
            Assert.Equal(Path.Combine(folder.Path, "DCIM"), MediaFolder.path);
            // The ".." must be gone when the path is read back.
            MediaFolder.path = Path.Combine(folder.Path, "x", "..", "Pictures");
            Assert.Equal(Path.Combine(folder.Path, "Pictures"), MediaFolder.path);
        }
        finally
        {
            // Null brings back the default; both settings are static, so they are restored even
            // after a failure.
            MediaFolder.path = null;
            Application.persistentDataPath = saved;
        }
    }
}
