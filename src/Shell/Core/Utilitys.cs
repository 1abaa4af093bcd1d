using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Shell.Core;

/// <summary>
/// MD5 of texts and files, plain structs to and from bytes in their declared layout (platform byte
/// order, no byte swapped), big-endian 32-bit helpers and the receive byte filter's accessor.
/// </summary>
public class Utilitys
{
    public Utilitys()
    {
    }

    /// <summary>MD5 of the UTF-8 bytes as 32 lower-case hexadecimal characters.</summary>
    public static string md5(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));

    /// <summary>MD5 of a file's bytes; the file is opened for update, as a writer that others may only read.</summary>
    public static string md5file(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>A <typeparamref name="T"/> read from the bytes at the offset; the default when the input cannot hold one.</summary>
    public static T? BytesToStruct<T>(byte[]? buffer, int bufferOffset, int bufferLength)
    {
        var size = Marshal.SizeOf<T>();
        if (buffer is null || bufferOffset < 0 || bufferLength < size) return default;
        return Read<T>(buffer, bufferOffset, size, null);
    }

    /// <summary>The same into <paramref name="typeObj"/>; false when the input cannot hold one or a reference target is missing.</summary>
    public static bool BytesToStruct<T>(byte[]? buffer, int bufferOffset, int bufferLength, ref T typeObj)
    {
        var size = Marshal.SizeOf<T>();
        if (buffer is null || bufferOffset < 0 || bufferLength < size) return false;
        if (typeof(T).IsValueType)
        {
            typeObj = Read<T>(buffer, bufferOffset, size, null)!;
            return true;
        }
        if (typeObj is null) return false;
        Read<T>(buffer, bufferOffset, size, typeObj);
        return true;
    }

    public static byte[] StructToBytes<T>(T structType)
    {
        var bytes = new byte[Marshal.SizeOf<T>()];
        Write(structType, bytes);
        return bytes;
    }

    /// <summary>Writes the struct's bytes at the start of <paramref name="buffer"/>; false when <paramref name="bufferSize"/> is too small.</summary>
    public static bool StructToBytes<T>(T structType, byte[] buffer, int bufferSize)
    {
        if (bufferSize < Marshal.SizeOf<T>()) return false;
        Write(structType, buffer);
        return true;
    }

    /// <summary>The value's bytes, most significant first.</summary>
    public static byte[] LittleEndianToBytes32Bit(int data)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, data);
        return bytes;
    }

    /// <summary>The four bytes at <paramref name="pos"/> read most significant first.</summary>
    public static int BytesToBigEndian32Bit(byte[] stream, int pos) => BinaryPrimitives.ReadInt32BigEndian(stream.AsSpan(pos, 4));

    public static TableEncrypt GetTableEncrypt() => TableEncrypt.GetInstance();

    private static unsafe T? Read<T>(byte[] buffer, int offset, int size, object? into)
    {
        // The marshaller reads raw memory: make sure all of it lies inside the array.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offset, buffer.Length - size, nameof(offset));
        fixed (byte* p = buffer)
        {
            if (into is null) return Marshal.PtrToStructure<T>((IntPtr)(p + offset));
            Marshal.PtrToStructure((IntPtr)(p + offset), into);
            return default;
        }
    }

    private static unsafe void Write<T>(T value, byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(value);
        // The marshaller writes raw memory: never past the end of the array.
        ArgumentOutOfRangeException.ThrowIfLessThan(buffer.Length, Marshal.SizeOf<T>(), nameof(buffer));
        fixed (byte* p = buffer) Marshal.StructureToPtr(value, (IntPtr)p, false);
    }
}
