using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.IO;

/// <summary>
/// The two Linux calls that reading a file safely needs and .NET does not offer: an open that does not block on a
/// pipe (and, when asked, does not follow a link), and the type of what was opened rather than of what a path names.
/// </summary>
internal static partial class LinuxFiles
{
    internal const int ELOOP = 40;
    internal const int ENOENT = 2;
    internal const int EACCES = 13;
    internal const int ENOTDIR = 20;

    /// <summary>Opens <paramref name="path"/> for reading without blocking; none, with the error number, when the open fails.</summary>
    internal static SafeFileHandle? OpenForReading(string path, bool followLinks, out int errno)
    {
        var flags = ReadOnly | CloseOnExec | NonBlock;
        if (!followLinks) flags |= NoFollow.NoFollowFlag(RuntimeInformation.ProcessArchitecture);
        var fd = open(path, flags);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Whether the open file is a regular one; statx's layout is the same on every architecture, unlike stat's.</summary>
    internal static bool IsRegular(SafeFileHandle handle, string path)
    {
        Span<byte> status = stackalloc byte[StatxSize];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType, ref MemoryMarshal.GetReference(status)) != 0)
                throw new IOException($"could not learn what {path} is: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return (BitConverter.ToUInt16(status[StatxModeOffset..]) & TypeMask) == RegularType;
    }

    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;
    private const int NonBlock = 0x800;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte status);
}
