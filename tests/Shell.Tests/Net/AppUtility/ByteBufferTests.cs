using Shell.Net.AppUtility;
using Xunit;

namespace Shell.Tests.Net.AppUtility;

/// <summary>The older stream keeps the protocol's encodings.</summary>
public sealed class ByteBufferTests
{
    public static TheoryData<string, Action<ByteBuffer>, string> Writes => new()
    {
        { "int", b => b.WriteInt(10551299), "0300A100" },
        { "short", b => b.WriteShort(0x1234), "3412" },
        { "long", b => b.WriteLong(-2), "FEFFFFFFFFFFFFFF" },
        { "float, most significant byte first", b => b.WriteFloat(1f), "3F800000" },
        { "double, most significant byte first", b => b.WriteDouble(1d), "3FF0000000000000" },
        { "text behind its 16-bit count", b => b.WriteString("é"), "0200C3A9" },
        { "empty text", b => b.WriteString(""), "0000" },
        { "bytes behind their 32-bit count", b => b.WriteBytes([7, 8]), "020000000708" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_value_is_written_in_the_protocol_s_encoding(string kind, Action<ByteBuffer> write, string hex)
    {
        _ = kind;
        var buffer = new ByteBuffer();

        write(buffer);

        Assert.Equal(hex, Convert.ToHexString(buffer.ToBytes()));
    }

    [Fact]
    public void Reading_takes_integers_and_texts_as_written_and_floats_little_endian()
    {
        var reader = new ByteBuffer(Convert.FromHexString("0300A100" + "0200C3A9" + "3F800000" + "0100000009"));

        Assert.Equal(10551299, reader.ReadInt());
        Assert.Equal("é", reader.ReadString());
        Assert.Equal(BitConverter.ToSingle([0x3F, 0x80, 0, 0]), reader.ReadFloat());
        Assert.Equal([9], reader.ReadBytes());
        Assert.Throws<EndOfStreamException>(() => reader.ReadByte());
    }
}
