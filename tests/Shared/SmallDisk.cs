using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// A small file system of its own mounted on a folder (hiding what it held), which a test can make read-only.
/// Mounting needs root; where it is refused the test is skipped.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly string _folder;

    private SmallDisk(string folder) => _folder = folder;

    /// <summary>A tmpfs of <paramref name="size"/> on <paramref name="folder"/>, or none where mounting is refused.</summary>
    public static SmallDisk? Mount(string folder, string size = "256k") =>
        Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder) ? new SmallDisk(folder) : null;

    /// <summary>From now on every write to the folder fails as on a read-only disk (root included).</summary>
    public void MakeReadOnly()
    {
        if (!Run("mount", "-o", "remount,ro", _folder)) throw new InvalidOperationException("the small disk could not be made read-only");
    }

    public void Dispose() => Run("umount", _folder);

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
            return false;
        }
    }
}
