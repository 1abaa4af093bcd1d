using System.Runtime.InteropServices;
using Engine.Logging;
using Microsoft.Win32.SafeHandles;

namespace Engine.IO;

/// <summary>
/// Reading a file that must be a regular one. A FIFO, a device (/dev/zero) or a directory has no size to bound a
/// read by and may never end, so it is refused; a regular file is read only up to a bound, so one that grows after
/// it was opened cannot pass it either.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The file's bytes, or null when it holds more than <paramref name="most"/> (0: no bound). Raises
    /// <see cref="InvalidDataException"/> for a path that is not a regular file (a link to one counts as one),
    /// else the exceptions of <see cref="File.OpenHandle"/>.
    /// </summary>
    public static byte[]? Read(string path, long most)
    {
        using var handle = OpenRead(path);
        return ReadAtMost(handle, most);
    }

    /// <summary>What the open file holds from its start, or null when that is more than <paramref name="most"/> bytes (0: no bound).</summary>
    internal static byte[]? ReadAtMost(SafeFileHandle handle, long most)
    {
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        using var bytes = new MemoryStream();
        var buffer = new byte[most > 0 ? (int)Math.Min(64 * 1024, most + 1) : 64 * 1024];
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
        var handle = LinuxFiles.OpenForReading(path, followLinks: true, out var errno) ?? throw OpenFailed(errno);
        // The type of what was opened, not of what the path named a moment before.
        if (LinuxFiles.IsRegular(handle, path)) return handle;
        handle.Dispose();
        throw new InvalidDataException($"{LogText.Quote(path, LogText.PathQuote)} is not a regular file");
    }

    // The messages leave the path out: it is outside text, which the caller quotes.
    private static Exception OpenFailed(int errno) => errno switch
    {
        LinuxFiles.ENOENT => new FileNotFoundException(Marshal.GetPInvokeErrorMessage(errno)),
        LinuxFiles.ENOTDIR => new DirectoryNotFoundException(Marshal.GetPInvokeErrorMessage(errno)),
        LinuxFiles.EACCES => new UnauthorizedAccessException(Marshal.GetPInvokeErrorMessage(errno)),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno)),
    };
}
