/*
 * Pins the byte format and the failure behaviour of NetMessageByteBuffer, one primitive at a time.
 * Tables pair a write or read action with its wire bytes in hex, and single tests cover size
 * counting, buffer reuse, length patching and the stream modes. Most tests start from a buffer of
 * their own, made by Fresh for writing or by Received for reading, so they do not touch the shared
 * instance. Writing and reading are tested apart because they are not mirror images: floats and
 * doubles go out big-endian and are read little-endian.
 */
using System.Text;
using CsCheck;
using Shell.Net;
using Shell.Net.Messages;
using Xunit;

namespace Shell.Tests.Net;

public class NetMessageByteBufferTests
{
    /// <summary>
    /// Integers go out little-endian, texts behind a 16-bit count of UTF-8 bytes, blocks and lists
    /// behind a 32-bit count. Absent values differ by kind: a missing block is written like an
    /// empty one, with a zero count, while a missing list or record writes nothing at all, so a
    /// reader that expects a count would not find one. A record here is only its class name: "P"
    /// gives 01 00 50.
    /// </summary>
    public static TheoryData<string, Action<NetMessageByteBuffer>, string> Writers => new()
    {
        { "byte", b => b.WriteByte(0xAB), "AB" },
        { "short", b => b.WriteShort(0x1234), "34 12" },
        { "int", b => b.WriteInt(10551299), "03 00 A1 00" },
        { "negative int", b => b.WriteInt(-2), "FE FF FF FF" },
        { "long", b => b.WriteLong(0x0102030405060708), "08 07 06 05 04 03 02 01" },
        { "negative long", b => b.WriteLong(-1), "FF FF FF FF FF FF FF FF" },
        { "float big-endian", b => b.WriteFloat(1.0f), "3F 80 00 00" },
        { "negative float", b => b.WriteFloat(-2.5f), "C0 20 00 00" },
        { "double big-endian", b => b.WriteDouble(1.0), "3F F0 00 00 00 00 00 00" },
        { "empty text", b => b.WriteString(""), "00 00" },
        { "two-byte character", b => b.WriteString("é"), "02 00 C3 A9" },
        { "CJK text", b => b.WriteString("中"), "03 00 E4 B8 AD" },
        { "byte block", b => b.WriteBinaryBuffer(new byte[] { 1, 2, 3 }), "03 00 00 00 01 02 03" },
        { "empty byte block", b => b.WriteBinaryBuffer(Array.Empty<byte>()), "00 00 00 00" },
        { "absent block: the empty one", b => b.WriteBinaryBuffer(null), "00 00 00 00" },
        { "text list", b => b.WriteListString(["a", "bc"]), "02 00 00 00 01 00 61 02 00 62 63" },
        { "empty text list", b => b.WriteListString([]), "00 00 00 00" },
        { "absent text list", b => b.WriteListString(null), "" },
        { "absent record", b => b.WriteObject(null, "x"), "" },
        { "absent record list", b => b.WriteObjectList<BaseMsgObjectStruct>(null, "x"), "" },
        { "record", b => b.WriteObject(new BaseMsgObjectStruct(), "P"), "01 00 50" },
        { "record list", b => b.WriteObjectList([new BaseMsgObjectStruct(), new BaseMsgObjectStruct()], "P"), "02 00 00 00 01 00 50 01 00 50" },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void Each_writer_puts_its_wire_bytes_and_counts_them(string kind, Action<NetMessageByteBuffer> write, string expected)
    {
        var buffer = Fresh();

        write(buffer);

        var bytes = buffer.ToBytes();
        Assert.True(expected == Hex.Of(bytes), $"{kind}: {Hex.Of(bytes)}");
        // The size is kept as a count of written bytes; for plain appends it must agree with the
        // bytes themselves.
        Assert.Equal(bytes.Length, buffer.GetSize());
    }

    /// <summary>
    /// Expected values are boxed and compared with Equals, so their type must match what the reader
    /// returns, hence the casts to byte and ushort. Two rows compare raw bits, since the values
    /// that come out are too small to state clearly as decimals.
    /// </summary>
    public static TheoryData<string, string, Func<NetMessageByteBuffer, object>, object> Readers => new()
    {
        { "byte", "AB", b => b.ReadByte(), (byte)0xAB },
        { "short", "34 12", b => b.ReadShort(), (ushort)0x1234 },
        { "int", "03 00 A1 00", b => b.ReadInt(), 10551299 },
        { "long", "08 07 06 05 04 03 02 01", b => b.ReadLong(), 0x0102030405060708L },
        // Floats come in little-endian: the big-endian bytes of 1.0 read as a tiny subnormal.
        { "float little-endian", "3F 80 00 00", b => BitConverter.SingleToInt32Bits(b.ReadFloat()), 0x0000803F },
        { "float 1.0 little-endian", "00 00 80 3F", b => b.ReadFloat(), 1.0f },
        { "double little-endian", "3F F0 00 00 00 00 00 00", b => BitConverter.DoubleToInt64Bits(b.ReadDouble()), 0x000000000000F03FL },
        { "empty text", "00 00", b => b.ReadString(), "" },
        { "text", "02 00 C3 A9", b => b.ReadString(), "é" },
        { "byte block", "03 00 00 00 01 02 03", b => Hex.Of(b.ReadBinaryBuffer()), "01 02 03" },
        { "text list", "02 00 00 00 01 00 61 02 00 62 63", b => string.Join("|", b.ReadListString()), "a|bc" },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Each_reader_takes_its_wire_bytes(string kind, string wire, Func<NetMessageByteBuffer, object> read, object expected)
    {
        var buffer = Received(wire);

        var value = read(buffer);

        Assert.True(expected.Equals(value), $"{kind}: {value}");
        // A right value is not enough: the reader must also stop exactly at the end of its own
        // bytes, or the next field would be read from the wrong place.
        Assert.Equal(Hex.Bytes(wire).Length, (int)buffer.GetStream().Position);
    }

    [Fact]
    public void A_float_written_and_read_back_comes_back_with_its_bytes_reversed()
    {
        var buffer = Fresh();
        buffer.WriteFloat(1.0f);
        var wire = buffer.ToBytes();
        buffer.Rest();
        buffer.SetStream(wire, wire.Length);

        // 1.0 goes out as 3F 80 00 00 and is read as the bits 0x0000803F, which is 32831 times the
        // smallest subnormal, about 4.6e-41. The tolerance is below one such step, so no
        // neighbouring value passes.
        Assert.Equal(4.600603e-41f, buffer.ReadFloat(), 1e-46f);
    }

    /// <summary>
    /// The limit is 65535 encoded bytes, not characters: 65536 times 'a' is one byte over, and so
    /// is 'é' 32768 times at 2 bytes each. In both list rows only the second entry is missing, so
    /// the entries have to be checked before the count or the first entry goes out.
    /// </summary>
    public static TheoryData<string, Action<NetMessageByteBuffer>, Type> RefusedWrites => new()
    {
        { "absent text", b => b.WriteString(null!), typeof(ArgumentNullException) },
        { "text past its 16-bit count", b => b.WriteString(new string('a', 65536)), typeof(ArgumentException) },
        { "multi-byte text past its 16-bit count", b => b.WriteString(new string('é', 32768)), typeof(ArgumentException) },
        { "text as a block", b => b.WriteBinaryBuffer("abc"), typeof(ArgumentException) },
        { "int array as a block", b => b.WriteBinaryBuffer(new[] { 1, 2 }), typeof(ArgumentException) },
        { "list with an absent text", b => b.WriteListString(["a", null!]), typeof(ArgumentNullException) },
        { "record list with an absent record", b => b.WriteObjectList([new BaseMsgObjectStruct(), null!], "P"), typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void A_value_the_wire_cannot_carry_is_refused_before_a_byte_is_written(string kind, Action<NetMessageByteBuffer> write, Type error)
    {
        var buffer = Fresh();
        // A known integer goes in first, so the checks below can tell a refused write that left
        // the buffer alone from one that cleared it or wrote part of its value.
        buffer.WriteInt(7);

        var thrown = Record.Exception(() => write(buffer));

        // Compares the exact type, so an ArgumentNullException does not pass where a plain
        // ArgumentException is expected.
        Assert.True(thrown?.GetType() == error, $"{kind}: {thrown?.GetType().Name ?? "no error"}");
        Assert.Equal(4, buffer.GetSize());
        Assert.Equal("07 00 00 00", Hex.Of(buffer.ToBytes()));
    }

    [Fact]
    public void The_longest_text_its_count_can_say_is_written_whole()
    {
        var buffer = Fresh();

        buffer.WriteString(new string('a', 65535));

        // 65535 bytes of text plus the 2-byte count, which is then at its highest value, FF FF.
        Assert.Equal(65537, buffer.GetSize());
        Assert.Equal("FF FF 61", Hex.Of(buffer.ToBytes().AsSpan(0, 3)));
    }

    [Fact]
    public void A_shorter_message_after_a_longer_one_ends_where_it_ends()
    {
        var buffer = Fresh();
        buffer.SetStream(Hex.Bytes("01 00 00 00 02 00 00 00 03 00 00 00"), 12);
        Assert.Equal(3, new[] { buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt() }[2]);

        buffer.Rest();
        // The array holds 8 bytes but only 4 are declared as the message. Neither the AA bytes nor
        // what is left of the earlier 12-byte message may be readable.
        buffer.SetStream(Hex.Bytes("09 00 00 00 AA AA AA AA"), 4);

        Assert.Equal(4, buffer.GetSize());
        Assert.Equal(9, buffer.ReadInt());
        Assert.Throws<EndOfStreamException>(() => buffer.ReadInt());
        Assert.Throws<EndOfStreamException>(() => buffer.ReadByte());
    }

    /// <summary>
    /// Each row ends before its value is complete. The block rows claim 2147483647 and -1 bytes,
    /// and both must end as end of data rather than as a failed allocation or an argument error.
    /// </summary>
    public static TheoryData<string, string, Action<NetMessageByteBuffer>> TruncatedReads => new()
    {
        { "byte", "", b => b.ReadByte() },
        { "short", "01", b => b.ReadShort() },
        { "int", "01 02 03", b => b.ReadInt() },
        { "long", "01 02 03 04 05 06 07", b => b.ReadLong() },
        { "float", "01 02 03", b => b.ReadFloat() },
        { "double", "01 02 03 04 05 06 07", b => b.ReadDouble() },
        { "text count past the end", "05 00 61 62", b => b.ReadString() },
        { "text without its count", "05", b => b.ReadString() },
        { "block count past the end", "05 00 00 00 01", b => b.ReadBinaryBuffer() },
        { "huge block count", "FF FF FF 7F 01", b => b.ReadBinaryBuffer() },
        { "negative block count", "FF FF FF FF", b => b.ReadBinaryBuffer() },
        { "text list shorter than its count", "02 00 00 00 01 00 61", b => b.ReadListString() },
    };

    [Theory]
    [MemberData(nameof(TruncatedReads))]
    public void A_read_past_the_message_fails_with_end_of_data(string kind, string wire, Action<NetMessageByteBuffer> read)
    {
        var buffer = Received(wire);

        var thrown = Record.Exception(() => read(buffer));

        Assert.True(thrown is EndOfStreamException, $"{kind}: {thrown?.GetType().Name ?? "no error"}");
    }

    /// <summary>
    /// The counts are 0, -1 and the lowest int. A negative count means an empty list here, unlike a
    /// byte block, where it fails the read.
    /// </summary>
    [Theory]
    [InlineData("00 00 00 00")]
    [InlineData("FF FF FF FF")]
    [InlineData("00 00 00 80")]
    public void A_record_list_without_entries_reads_its_count_only(string count)
    {
        // What follows the count is a complete text, "abcde", so a reader that wrongly went on to
        // an entry would find something to read and move the position past 4.
        var buffer = Received(count + " 05 00 61 62 63 64 65");

        var list = buffer.ReadObjectList<BaseMsgObjectStruct>();

        Assert.Empty(list);
        Assert.Equal(4, buffer.GetStream().Position);
    }

    [Fact]
    public void Rest_and_SetStream_set_the_size_and_reading_starts_at_the_first_byte()
    {
        var buffer = Fresh();
        buffer.WriteLong(5);
        buffer.Rest();
        Assert.Equal(0, buffer.GetSize());

        var data = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
        // The declared length, 10, sets the size, not the array's 16. No seek is needed before
        // reading, because SetStream leaves the position at the first byte.
        buffer.SetStream(data, 10);

        Assert.Equal(10, buffer.GetSize());
        Assert.Equal(1, buffer.ReadByte());
    }

    [Fact]
    public void An_overwrite_after_a_seek_counts_and_ReadStreamToBinary_returns_the_message()
    {
        var buffer = Fresh();
        for (var i = 0; i < 30; i++) buffer.WriteByte((byte)(0xA0 + i));

        buffer.GetStream().Position = 0;
        buffer.WriteInt(6);

        // The integer replaces four of the 30 bytes, yet the size rises by 4 because it counts
        // writes and not the stream's length.
        Assert.Equal(34, buffer.GetSize());
        var message = buffer.ReadStreamToBinary();
        // ReadStreamToBinary takes those 4 extra bytes off again, 34 - 4 = 30, so it relies on
        // exactly one length patch having been written.
        Assert.Equal(30, message.Length);
        Assert.Equal("06 00 00 00 A4 A5", Hex.Of(message.AsSpan(0, 6)));
    }

    [Fact]
    public void LuaFixSize_patches_the_body_length_at_the_start()
    {
        var buffer = Fresh();
        for (var i = 0; i < 7; i++) buffer.WriteInt(-1);

        // Seven integers make 28 bytes; less the 24-byte head, the body is 4. That number is
        // returned and also written over the first integer, which takes the counted size from 28
        // to 32.
        Assert.Equal(4, buffer.LuaFixSize());

        Assert.Equal(32, buffer.GetSize());
        Assert.Equal("04 00 00 00 FF", Hex.Of(buffer.ReadStreamToBinary().AsSpan(0, 5)));
    }

    [Fact]
    public void ReadStreamToBinary_without_a_size_patch_is_an_error()
    {
        var buffer = Fresh();
        // Two counted bytes are fewer than the four that a length patch adds, so there is no
        // message length to work out.
        buffer.WriteShort(1);

        Assert.Throws<InvalidOperationException>(() => buffer.ReadStreamToBinary());
    }

    [Fact]
    public void A_closed_stream_refuses_writes_and_reads()
    {
        var buffer = new NetMessageByteBuffer();
        buffer.Close();

        Assert.Throws<ObjectDisposedException>(() => buffer.WriteInt(1));
        Assert.Throws<ObjectDisposedException>(() => buffer.ReadInt());
        // Rest fails as well, so a closed buffer cannot be brought back into use by resetting it.
        Assert.Throws<ObjectDisposedException>(() => buffer.Rest());
    }

    [Fact]
    public void The_array_constructor_makes_a_stream_that_only_reads_and_the_empty_one_a_stream_that_only_writes()
    {
        var reading = new NetMessageByteBuffer(Hex.Bytes("2A 00 00 00 02 00 C3 A9 05 00"));
        // The tuple's parts are evaluated from left to right, so the integer is taken before the
        // text. That leaves only 05 00, a count with no text behind it, for the next read.
        Assert.Equal((42, "é"), (reading.ReadInt(), reading.ReadString()));
        Assert.Throws<EndOfStreamException>(() => reading.ReadString());
        Assert.Throws<NotSupportedException>(() => reading.WriteInt(1));

        var writing = new NetMessageByteBuffer(null);
        writing.WriteInt(42);
        Assert.Equal("2A 00 00 00", Hex.Of(writing.ToBytes()));
        // A buffer made with null refuses reads outright with NotSupportedException, even though
        // four bytes were written. Reading needs an array given to the constructor, or SetStream
        // on a buffer made without arguments.
        Assert.Throws<NotSupportedException>(() => writing.ReadInt());
    }

    [Fact]
    public void Texts_of_any_characters_go_out_as_their_UTF8_bytes_behind_a_count()
    {
        // CsCheck fails the test when the function returns false for a generated text. Samples may
        // run on several threads, so each one makes its own buffer.
        Gen.String.Sample(text =>
        {
            var buffer = Fresh();
            buffer.WriteString(text);
            var wire = buffer.ToBytes();
            // This encoding replaces a lone surrogate instead of throwing, so the writer has to
            // treat such a text in the same way to match.
            var utf8 = new UTF8Encoding(false).GetBytes(text);
            return wire.Length == utf8.Length + 2
                && wire[0] + (wire[1] << 8) == utf8.Length
                && wire.AsSpan(2).SequenceEqual(utf8);
        });
    }

    /// <summary>
    /// Rest runs before the first use, so a test starts from size 0 whatever the constructor leaves
    /// behind.
    /// </summary>
    private static NetMessageByteBuffer Fresh()
    {
        var buffer = new NetMessageByteBuffer();
        buffer.Rest();
        return buffer;
    }

    /// <summary>
    /// Gives a buffer that holds exactly the bytes in the hex text as one message, ready to read
    /// from the first byte.
    /// </summary>
    private static NetMessageByteBuffer Received(string wire)
    {
        var data = Hex.Bytes(wire);
        var buffer = Fresh();
        buffer.SetStream(data, data.Length);
        return buffer;
    }
}
