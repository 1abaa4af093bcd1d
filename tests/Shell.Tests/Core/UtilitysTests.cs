/*
 * Tests the static helpers of Utilitys: MD5 digests of text and files, copies between byte arrays
 * and structs, and big-endian integers. The struct tests share HeadBytes and two packed layouts,
 * so expected values can be read off the bytes. Failure takes two forms there: a missing buffer, a
 * negative offset or too small a length gives false or a default value, while a range that runs
 * past the array throws.
 */
using System.Runtime.InteropServices;
using Shell.Core;
using Xunit;

namespace Shell.Tests.Core;

public class UtilitysTests
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public struct Head
    {
        public int msgLength;
        public int m_flag;
        public int m_cmd;
    }

    /// <summary>
    /// A class, so that a read can fill an object the caller already holds. Its short takes just
    /// the low two bytes of the second number in HeadBytes, 1 and 0, which still make 1.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class HeadRecord
    {
        public int msgLength;
        public short m_flag;
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    [InlineData("中文", "a7bac2239fcdcb3a067903d8077c4a07")]
    public void md5_is_the_lower_case_digest_of_the_utf8_bytes(string text, string digest)
    {
        Assert.Equal(digest, Utilitys.md5(text));
        using var folder = new ScratchFolder("shell-tests-");
        Assert.Equal(digest, Utilitys.md5file(folder.File("f.txt", text)));
    }

    [Fact]
    public void md5file_reports_every_failure_under_one_message_and_always_closes_the_file()
    {
        using var folder = new ScratchFolder("shell-tests-");
        var missing = Assert.Throws<IOException>(() => Utilitys.md5file(Path.Combine(folder.Path, "missing")));
        Assert.StartsWith("md5file() fail, error:", missing.Message);

        var path = folder.File("held.txt", "abc");
        // FileShare.None makes the open inside md5file fail while this stream lives.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var held = Assert.Throws<IOException>(() => Utilitys.md5file(path));
            Assert.StartsWith("md5file() fail, error:", held.Message);
        }
        Utilitys.md5file(path);
        // This exclusive open succeeds only if the md5file call before it has closed its handle.
        using var exclusive = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>
    /// Three little-endian ints, 24, 1 and 0x07D0 = 2000, then twelve filler bytes that would show
    /// in a read of the wrong place.
    /// </summary>
    private static readonly byte[] HeadBytes = [0x18, 0, 0, 0, 1, 0, 0, 0, 0xD0, 0x07, 0, 0, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9];

    [Theory]
    [InlineData(0, 24, true)]
    [InlineData(0, 12, true)]
    [InlineData(0, 11, false)]
    [InlineData(-1, 24, false)]
    public void BytesToStruct_reads_the_declared_layout_or_refuses(int offset, int length, bool read)
    {
        var head = Utilitys.BytesToStruct<Head>(HeadBytes, offset, length);
        var expected = read ? new Head { msgLength = 24, m_flag = 1, m_cmd = 2000 } : default;
        Assert.Equal(expected, head);

        // The 5 shows that a refused read leaves the caller's struct untouched instead of clearing
        // it.
        var into = new Head { m_cmd = 5 };
        Assert.Equal(read, Utilitys.BytesToStruct(HeadBytes, offset, length, ref into));
        Assert.Equal(read ? expected : new Head { m_cmd = 5 }, into);
    }

    [Fact]
    public void BytesToStruct_refuses_a_missing_buffer_and_fails_on_an_offset_too_near_the_end()
    {
        Assert.Equal(default, Utilitys.BytesToStruct<Head>(null, 0, 24));
        // The stated length of 24 covers the 12-byte struct, but offset 20 leaves 4 bytes in the
        // array, so this throws instead of returning a default.
        Assert.Throws<ArgumentOutOfRangeException>(() => Utilitys.BytesToStruct<Head>(HeadBytes, 20, 24));
        Assert.Throws<ArgumentOutOfRangeException>(() => Utilitys.BytesToStruct<Head>(HeadBytes, 100, 24));
    }

    [Fact]
    public void BytesToStruct_fills_an_existing_record_object_and_refuses_a_missing_one()
    {
        HeadRecord? none = null;
        Assert.False(Utilitys.BytesToStruct(HeadBytes, 0, 24, ref none));
        var record = new HeadRecord();
        var same = record;
        Assert.True(Utilitys.BytesToStruct(HeadBytes, 0, 24, ref record));
        Assert.Same(same, record);
        Assert.Equal((24, (short)1), (record.msgLength, record.m_flag));
    }

    [Fact]
    public void StructToBytes_writes_the_struct_s_own_bytes_and_never_past_the_buffer()
    {
        var head = new Head { msgLength = 24, m_flag = 1, m_cmd = 2000 };
        Assert.Equal(HeadBytes[..12], Utilitys.StructToBytes(head));

        var buffer = Enumerable.Repeat((byte)0xEE, 16).ToArray();
        // The stated size decides, not the array's: 11 is one short of the struct, though the
        // buffer has room for 16.
        Assert.False(Utilitys.StructToBytes(head, buffer, 11));
        Assert.All(buffer, b => Assert.Equal(0xEE, b));
        Assert.True(Utilitys.StructToBytes(head, buffer, 16));
        Assert.Equal(HeadBytes[..12], buffer[..12]);
        Assert.Equal([0xEE, 0xEE, 0xEE, 0xEE], buffer[12..]);

        // A size that claims more room than the array has must not let the write run past it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Utilitys.StructToBytes(head, new byte[4], 12));
    }

    [Fact]
    public void Big_endian_helpers_put_the_most_significant_byte_first()
    {
        // Despite its name, the helper puts the high byte first.
        Assert.Equal([1, 2, 3, 4], Utilitys.LittleEndianToBytes32Bit(0x01020304));
        Assert.Equal(0x01020304, Utilitys.BytesToBigEndian32Bit([9, 1, 2, 3, 4], 1));
        // The first byte must reach the sign bit, so 0xFFFFFFFE comes back as -2 and not as an
        // overflow.
        Assert.Equal(-2, Utilitys.BytesToBigEndian32Bit([0xFF, 0xFF, 0xFF, 0xFE], 0));
    }

    [Fact]
    public void GetTableEncrypt_gives_the_filter_singleton() => Assert.Same(TableEncrypt.GetInstance(), Utilitys.GetTableEncrypt());
}
