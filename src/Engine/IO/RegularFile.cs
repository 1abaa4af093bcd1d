using System.Runtime.InteropServices;
using Engine.Logging;
using Microsoft.Win32.SafeHandles;

namespace Engine.IO;

/// <summary>
/// Reading a file that must be a regular one. A FIFO, a device (/dev/zero) or a directory has no size to bound a
/// read by and may never end, so it is refused; a regular file is read only up to a bound, so one that grows after
/// it was opened cannot pass it either.
/// </summary>
public static partial class RegularFile
{
    /// <summary>
    /// The file's bytes, or null when it holds more than <paramref name="most"/> (0: no bound). Raises
    /// <see cref="InvalidDataException"/> for a path that is not a regular file (a link to one counts as one),
    /// else the exceptions of <see cref="File.OpenHandle"/>.
    /// </summary>
    public static byte[]? Read(string path, long most)
    {
        using var handle = OpenRead(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        using var bytes = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        // One byte past the bound shows that the file is larger.
        while ((read = stream.Read(buffer, 0, most > 0 ? (int)Math.Min(buffer.Length, most + 1 - bytes.Length) : buffer.Length)) > 0)
        {
            bytes.Write(buffer, 0, read);
            if (most > 0 && bytes.Length > most) return null;
        }
        return bytes.ToArray();
    }

    private static SafeFileHandle OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read);
        // Without blocking: opening a FIFO for reading otherwise waits for a writer.
        var fd = open(path, ReadOnly | NonBlock | CloseOnExec);
        if (fd < 0) throw OpenFailed(Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // The type of what was opened, not of what the path named a moment before.
        var status = new byte[StatxSize];
        if (statx(fd, "", EmptyPath, StatxType, status) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        if ((BitConverter.ToUInt16(status, StatxModeOffset) & TypeMask) == RegularType) return handle;
        handle.Dispose();
        throw new InvalidDataException($"{LogText.Quote(path, LogText.PathQuote)} is not a regular file");
    }

    // The messages leave the path out: it is outside text, which the caller quotes.
    private static Exception OpenFailed(int errno) => errno switch
    {
        ENOENT => new FileNotFoundException(Marshal.GetPInvokeErrorMessage(errno)),
        ENOTDIR => new DirectoryNotFoundException(Marshal.GetPInvokeErrorMessage(errno)),
        EACCES => new UnauthorizedAccessException(Marshal.GetPInvokeErrorMessage(errno)),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno)),
    };

    private const int ReadOnly = 0;
    private const int NonBlock = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int ENOTDIR = 20;

    // struct statx has one layout on every Linux architecture; stx_mode is its 16 bits at byte 28.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxType = 0x1;
    private const int EmptyPath = 0x1000;
    private const int TypeMask = 0xf000;
    private const int RegularType = 0x8000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, int mask, byte[] status);
}
