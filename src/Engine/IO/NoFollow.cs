using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.IO;

/// <summary>
/// Creating, replacing and opening the program's own files without following symbolic links. A link planted at
/// one of those names would send the write, or a change of rights, to wherever it points; it is refused instead.
/// </summary>
public static partial class NoFollow
{
    /// <summary>Raises <see cref="IOException"/> when <paramref name="path"/> is a symbolic link.</summary>
    public static void RefuseLink(string path)
    {
        if (IsLink(path)) throw LinkRefused(path);
    }

    /// <summary>
    /// A fresh file at <paramref name="path"/>, open for writing (with <paramref name="mode"/> from its first byte when
    /// given). A file left there is replaced; a link is refused. The file is made with O_CREAT|O_EXCL, which fails on
    /// any name that exists, so a link planted after the check is not followed either.
    /// </summary>
    public static FileStream Create(string path, UnixFileMode? mode = null, int bufferSize = 4096)
    {
        RefuseLink(path);
        File.Delete(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, BufferSize = bufferSize };
        if (mode is { } rights && !OperatingSystem.IsWindows()) options.UnixCreateMode = rights;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Renames <paramref name="from"/> to <paramref name="to"/>, replacing a file there; a link at <paramref name="to"/>
    /// is refused (a rename would only replace the link itself, but a link there is never the program's own).
    /// </summary>
    public static void Move(string from, string to)
    {
        RefuseLink(to);
        File.Move(from, to, overwrite: true);
    }

    /// <summary>Opens an existing file for reading and changing its rights; a link there is refused, also one planted after the check.</summary>
    public static SafeFileHandle OpenRead(string path)
    {
        RefuseLink(path);
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read);
        var fd = open(path, ReadOnly | CloseOnExec | NoFollowFlag);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        if (errno == ELOOP) throw LinkRefused(path);
        if (errno == ENOENT) throw new FileNotFoundException($"{path} does not exist", path);
        throw new IOException($"could not open {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static IOException LinkRefused(string path) =>
        new($"{path} is a symbolic link; the program does not write or read its own files through links, remove it");

    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;
    private const int ELOOP = 40;
    private const int ENOENT = 2;

    // Linux gives O_NOFOLLOW a different value on ARM than on the other architectures.
    private static int NoFollowFlag => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
