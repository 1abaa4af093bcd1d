/*
 * Checks that a failed preference write raises an error naming the file and leaves the stored
 * preferences as they were. The constructor mounts a small disk on the scratch folder and points
 * the persistent path at it; the test stores two values, breaks the disk, tries a third and
 * compares file and values.
 */
using Engine.IO;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Hostile;

/// <summary>
/// The persistent folder on a small file system of its own, filled up or made read-only. Mounting needs
/// root; where it is refused (as on most CI machines) the tests are skipped.
/// </summary>
public sealed class DiskFaultTests : IDisposable
{
    private readonly ScratchFolder _folder = new("disk-faults-");
    /// <summary>
    /// Null where the mount is refused; the test then skips itself and Dispose has nothing to
    /// unmount.
    /// </summary>
    private readonly SmallDisk? _disk;

    public DiskFaultTests()
    {
        _disk = SmallDisk.Mount(_folder.Path);
        Application.persistentDataPath = _folder.Path;
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        PlayerPrefs.Reload();
        _disk?.Dispose();
        _folder.Dispose();
    }

    private void Fill()
    {
        using var filler = File.Create(Path.Combine(_folder.Path, "filler"));
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>
    /// Names of leftover files ending in .tmp or .part, which a failed write must not leave behind.
    /// </summary>
    private string[] Scratch => Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Where(static n => n!.EndsWith(".tmp", StringComparison.Ordinal) || n.EndsWith(".part", StringComparison.Ordinal)).ToArray()!;

    [SkippableTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_preference_that_cannot_be_written_says_which_file_and_the_stored_ones_stay(string fault)
    {
        Skip.If(_disk is null, "a small file system cannot be mounted here");
        PlayerPrefs.SetString("kept", "stored before");
        PlayerPrefs.SetInt("count", 7);
        // The good values are stored and their bytes taken before the fault, since nothing could
        // be written after it.
        var before = File.ReadAllBytes(PlayerPrefs.FilePath);
        if (fault == "full") Fill();
        else _disk!.MakeReadOnly();

        var e = Record.Exception(() => PlayerPrefs.SetString("new", new string('x', 300_000)));

        Assert.True(e is IOException, $"{fault}: {e}");
        Assert.Contains(PlayerPrefs.FilePath, e.Message);
        Assert.Equal(before, File.ReadAllBytes(PlayerPrefs.FilePath));
        Assert.Empty(Scratch);
        // Reloading makes the last check read what the file holds, not values still in memory from
        // the failed call.
        PlayerPrefs.Reload();
        Assert.Equal(("stored before", 7, false), (PlayerPrefs.GetString("kept"), PlayerPrefs.GetInt("count"), PlayerPrefs.HasKey("new")));
    }
}
