/*
 * Covers the static conversion helpers of ExtendCovern: hexadecimal text, long narrowing, buffer
 * copies, UTF-8 and Base64, plus two object checks. The conversions are tested by plain input and
 * output, with rows at the limits where overflow, short arrays or null change the result. The
 * object checks need a TestHost with live and destroyed objects, or a LogCapture for the logged
 * line.
 */
using Engine.Logging;
using Engine.Scene;
using Shell.Core;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Core;

public class ExtendCovernTests
{
    [Fact]
    public void Hex_conversions_give_upper_case_pairs_in_the_stated_byte_order()
    {
        Assert.Equal("0A", ExtendCovern.ByteToHexString(10));
        Assert.Equal(["00", "7F", "FF"], ExtendCovern.BytesToHexString([0, 0x7F, 0xFF]));
        // The lowest byte comes first, so 0x01020304 reads 04, 03, 02, 01.
        Assert.Equal(["04", "03", "02", "01"], ExtendCovern.IntToHexString(0x01020304));
        Assert.Equal(["FF", "FF", "FF", "FF"], ExtendCovern.IntToHexString(-1));
        // One pair comes from the low byte of each argument: 0x1234 gives 34, -1 gives FF and 256
        // gives 00.
        Assert.Equal(["34", "FF", "00"], ExtendCovern.Byte3ToHexString(0x1234, -1, 256));
    }

    [Theory]
    [InlineData("ff", 255)]
    [InlineData("0A", 10)]
    [InlineData("7", 7)]
    public void HexStringToByte_reads_either_case(string text, byte value) => Assert.Equal(value, ExtendCovern.HexStringToByte(text));

    [Fact]
    public void HexStringToByte_fails_above_FF_and_on_what_is_no_hexadecimal_number()
    {
        Assert.Throws<OverflowException>(() => ExtendCovern.HexStringToByte("1FF"));
        Assert.Throws<FormatException>(() => ExtendCovern.HexStringToByte("zz"));
        Assert.Null(ExtendCovern.HexStringToBytes(null));
        // An empty array gives null just as a null one does, so callers cannot expect an empty
        // result.
        Assert.Null(ExtendCovern.HexStringToBytes([]));
        Assert.Equal([1, 0xAB], ExtendCovern.HexStringToBytes(["1", "ab"]));
    }

    [Theory]
    [MemberData(nameof(CultureScope.Cultures), MemberType = typeof(CultureScope))]
    public void Long_conversions_keep_the_low_bits_and_write_plain_digits(string culture)
    {
        using var _ = new CultureScope(culture);
        // The upper 32 bits are dropped without an overflow error: 0x1_0000_0005 leaves 5, and
        // 0xFFFF_FFFF becomes -1 as a signed int.
        Assert.Equal(5, ExtendCovern.LongToInt(0x1_0000_0005));
        Assert.Equal(-1, ExtendCovern.LongToInt(0xFFFF_FFFF));
        Assert.Equal("-1234567890123", ExtendCovern.LongToString(-1234567890123));
    }

    /// <summary>
    /// Offset 8 plus 2 reaches exactly the ten bytes available, while 8 plus 3 is one too many.
    /// int.MaxValue plus 2 wraps to a negative int, so a bounds check on a plain int sum would let
    /// it through. A zero length gives an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData(8, 2, new byte[] { 8, 9 })]
    [InlineData(8, 3, null)]
    [InlineData(0, 0, new byte[0])]
    [InlineData(int.MaxValue, 2, null)]
    public void ReadByteBuff_copies_or_gives_null_when_the_array_is_too_short(int offset, int length, byte[]? expected)
    {
        byte[] data = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
        Assert.Equal(expected, ExtendCovern.ReadByteBuff(data, offset, length));
    }

    [Fact]
    public void Byte_and_text_conversions_round_trip()
    {
        byte[] src = [1, 2, 3, 4], dest = new byte[6];
        // Three bytes from source index 1 land at target index 2; the remaining target bytes stay
        // zero.
        ExtendCovern.CopyByteBuff(ref src, 1, ref dest, 2, 3);
        Assert.Equal([0, 0, 2, 3, 4, 0], dest);

        // The ByteBuff pair uses UTF-8, where this character takes three bytes. BytesToString and
        // StringToBytes use Base64 instead, so the two pairs cannot be mixed.
        Assert.Equal([0xE4, 0xB8, 0xAD], ExtendCovern.StringToByteBuff("中"));
        Assert.Equal("中", ExtendCovern.ByteBuffToString([0xE4, 0xB8, 0xAD]));
        Assert.Equal("AQID", ExtendCovern.BytesToString([1, 2, 3]));
        Assert.Equal("AQI=", ExtendCovern.BytesToString([1, 2]));
        Assert.Equal([1, 2], ExtendCovern.StringToBytes("AQI="));
        Assert.Throws<FormatException>(() => ExtendCovern.StringToBytes("not base64!"));
        Assert.Equal(0, ExtendCovern.GetUICreateRoomSaveData("x"));
        Assert.Equal(0, ExtendCovern.SaveUICreateRoomSaveData("x"));
    }

    /// <summary>
    /// A live RectTransform also counts as null here, so true does not prove that the object is
    /// gone. A destroyed transform gives true, but a real null reference throws.
    /// </summary>
    [Fact]
    public void isNull_is_false_only_for_a_live_plain_transform()
    {
        using var host = new TestHost();
        var plain = new GameObject("plain");
        var ui = new GameObject("ui", rectTransform: true);
        var gone = new GameObject("gone");
        EngineObject.Destroy(gone);

        Assert.False(ExtendCovern.isNull(plain.transform));
        Assert.True(ExtendCovern.isNull(ui.transform));
        Assert.True(ExtendCovern.isNull(gone.transform));
        Assert.Throws<ArgumentNullException>(() => ExtendCovern.isNull(null!));
    }

    /// <summary>
    /// The answer is false for an existing object, and the logged text joins a fixed prefix to the
    /// type name. Null throws instead of giving true.
    /// </summary>
    [Fact]
    public void CheckObjectIsNull_logs_the_type_and_answers_false()
    {
        using var log = new LogCapture();
        Assert.False(ExtendCovern.CheckObjectIsNull("x"));
        Assert.Equal([("g.GetType()System.String", LogType.Log)], log.Pairs);
        Assert.Throws<ArgumentNullException>(() => ExtendCovern.CheckObjectIsNull(null!));
    }
}
