using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.IO;

/// <summary>
/// Creating, replacing and opening the program's own files without following symbolic links. A link planted at
/// one of those names would send the write, or a change of rights, to wherever it points; it is refused instead.
/// </summary>
public static class NoFollow
{
    /// <summary>Raises <see cref="FileRefusedException"/> when <paramref name="path"/> is a symbolic link.</summary>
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

    /// <summary>
    /// Opens an existing regular file for reading and changing its rights; a link there is refused, also one planted
    /// after the check, and so is anything but a regular file (a pipe there would block the read for ever).
    /// </summary>
    public static SafeFileHandle OpenRead(string path)
    {
        RefuseLink(path);
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read);
        var handle = LinuxFiles.OpenForReading(path, followLinks: false, out var errno);
        if (handle is null)
        {
            if (errno == LinuxFiles.ELOOP) throw LinkRefused(path);
            if (errno == LinuxFiles.ENOENT) throw new FileNotFoundException($"{path} does not exist", path);
            throw new IOException($"could not open {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        if (LinuxFiles.IsRegular(handle, path)) return handle;
        handle.Dispose();
        throw new FileRefusedException($"{path} is not a regular file; the program reads only its own files there, remove it");
    }

    /// <summary>The whole content of an existing regular file, read as <see cref="OpenRead"/> opens it.</summary>
    public static byte[] ReadAllBytes(string path) =>
        ReadAtMost(path, Array.MaxLength) ?? throw new IOException($"{path} is too large to read");

    /// <summary>As <see cref="ReadAllBytes"/>, or null when the file holds more than <paramref name="most"/> bytes.</summary>
    public static byte[]? ReadAtMost(string path, long most)
    {
        using var handle = OpenRead(path);
        return RegularFile.ReadAtMost(handle, most);
    }

    /// <summary>As <see cref="ReadAllBytes"/>, or null when there is no file (nor folder) there yet.</summary>
    public static byte[]? ReadAllBytesIfAny(string path)
    {
        try
        {
            return ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Linux's O_NOFOLLOW for <paramref name="architecture"/>. An architecture whose value is not known here is refused:
    /// a wrong flag would open links, or open with some other meaning.
    /// </summary>
    internal static int NoFollowFlag(Architecture architecture) => architecture switch
    {
        Architecture.Arm or Architecture.Armv6 or Architecture.Arm64 or Architecture.Ppc64le => 0x8000,
        Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.LoongArch64 or Architecture.S390x => 0x20000,
        _ => throw new PlatformNotSupportedException($"the program does not know how to open a file without following links on {architecture}"),
    };

    internal static bool IsLink(string path)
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

    private static FileRefusedException LinkRefused(string path) =>
        new($"{path} is a symbolic link; the program does not write or read its own files through links, remove it");
}
