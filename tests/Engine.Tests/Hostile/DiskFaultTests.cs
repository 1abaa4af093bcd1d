/*
 * Checks that a preference write that fails leaves the stored preferences as they were. The
 * constructor mounts a 256 KB tmpfs over a scratch folder, points the persistent path at it and
 * reloads PlayerPrefs. The test stores values, brings about the fault, attempts a write and
 * compares the file with its earlier bytes. The path and PlayerPrefs are static state, so both the
 * constructor and Dispose reload.
 */
using System.Diagnostics;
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
    private readonly bool _mounted;

    public DiskFaultTests()
    {
        // A refused mount only leaves the flag false; the folder then stays an ordinary one and
        // the test skips itself.
        _mounted = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", _folder.Path);
        Application.persistentDataPath = _folder.Path;
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        PlayerPrefs.Reload();
        // Must come before the folder is deleted, since a mount point in use cannot be removed.
        if (_mounted) Run("umount", _folder.Path);
        _folder.Dispose();
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            return process.WaitForExit(10_000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for instance because
            // it does not exist, which counts as a refusal.
            return false;
        }
    }

    private void Fill()
    {
        using var filler = File.Create(Path.Combine(_folder.Path, "filler"));
        // Writes 4 KB blocks until the file system refuses one. The file is left in place, because
        // it is what keeps the space taken.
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
    /// Names of temporary files that a broken-off write left behind.
    /// </summary>
    private string[] Scratch => Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Where(static n => n!.EndsWith(".tmp", StringComparison.Ordinal) || n.EndsWith(".part", StringComparison.Ordinal)).ToArray()!;

    [SkippableTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_preference_that_cannot_be_written_says_which_file_and_the_stored_ones_stay(string fault)
    {
        Skip.IfNot(_mounted, "a small file system cannot be mounted here");
        PlayerPrefs.SetString("kept", "stored before");
        PlayerPrefs.SetInt("count", 7);
        var before = File.ReadAllBytes(PlayerPrefs.FilePath);
        if (fault == "full") Fill();
        else Assert.True(Run("mount", "-o", "remount,ro", _folder.Path));

        // The value's 300,000 characters exceed the whole 262,144 bytes of the file system.
        var e = Record.Exception(() => PlayerPrefs.SetString("new", new string('x', 300_000)));

        Assert.True(e is IOException, $"{fault}: {e}");
        Assert.Contains(PlayerPrefs.FilePath, e.Message);
        Assert.Equal(before, File.ReadAllBytes(PlayerPrefs.FilePath));
        Assert.Empty(Scratch);
        // Drops what is held in memory, so the values compared next come from the file.
        PlayerPrefs.Reload();
        Assert.Equal(("stored before", 7, false), (PlayerPrefs.GetString("kept"), PlayerPrefs.GetInt("count"), PlayerPrefs.HasKey("new")));
        if (fault == "read-only") Run("mount", "-o", "remount,rw", _folder.Path);
    }
}
