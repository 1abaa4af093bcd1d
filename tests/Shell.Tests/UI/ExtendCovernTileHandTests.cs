/*
 * Tests the static helpers that filter, sort and place the tiles of a hand. The first half works
 * on byte codes: splitting wild and flower tiles from a hand, sorting, and converting lists. The
 * second half builds rows of scene objects whose names are the tile codes, inserts a drawn tile,
 * and checks its place among the children at once and its movement by stepping the frame host.
 * TestHost is created for each test and disposed after it, and the rows and the stepped animations
 * rely on it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Shell.Core;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.UI;

public sealed class ExtendCovernTileHandTests : IDisposable
{
    /// <summary>
    /// The distance between neighbouring tiles, taken from the tested class so that the expected
    /// positions follow it.
    /// </summary>
    private const float Space = ExtendCovern.HandCardSpace;
    private readonly TestHost _test = new();

    public void Dispose() => _test.Dispose();

    private GameHost Host => _test.Host;

    /// <summary>
    /// In the second case the wild codes are given as 0x37, 0x11 but the result is 0x11, 0x37: the
    /// order comes from the hand, not from the list of codes.
    /// </summary>
    public static TheoryData<byte[], byte[], byte[], byte[]> Wild => new()
    {
        // hand, wild codes, the wild tiles, the rest
        { [0x11, 0x25, 0x25, 0x31], [0x25], [0x25, 0x25], [0x11, 0x31] },
        { [0x31, 0x25, 0x11, 0x37], [0x37, 0x11], [0x11, 0x37], [0x31, 0x25] },
        { [0x11, 0x12], [], [], [0x11, 0x12] },
    };

    [Theory]
    [MemberData(nameof(Wild))]
    public void Wild_tiles_split_from_the_hand_in_hand_order(byte[] hand, byte[] jin, byte[] wild, byte[] rest)
    {
        var copy = (byte[])hand.Clone();
        Assert.Equal(wild, ExtendCovern.FilterJinCardFromHandCard(hand, jin, true));
        Assert.Equal(rest, ExtendCovern.FilterJinCardFromHandCard(hand, jin, false));
        // The filter must leave its input alone; the copy taken before both calls would reveal a
        // reordered or overwritten hand.
        Assert.Equal(copy, hand);
    }

    /// <summary>
    /// The first code is an exclusive threshold and the later ones are exclusions: "50-55" takes
    /// what is above 0x50 except 0x55, leaving 0x51, 0x57 and 0x61. Empty fields between, before or
    /// after dashes are skipped, and lower-case digits are accepted.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> Flowers => new()
    {
        // codes text, flowers of the hand 0x11, 0x50, 0x51, 0x55, 0x57, 0x61, the rest
        { "50", [0x51, 0x55, 0x57, 0x61], [0x11, 0x50] },
        { "50-55", [0x51, 0x57, 0x61], [0x11, 0x50, 0x55] },
        { "-50--55-61-", [0x51, 0x57], [0x11, 0x50, 0x55, 0x61] },
        { "5f", [0x61], [0x11, 0x50, 0x51, 0x55, 0x57] },
        { "ff", [], [0x11, 0x50, 0x51, 0x55, 0x57, 0x61] },
    };

    [Theory]
    [MemberData(nameof(Flowers))]
    public void Flower_tiles_lie_above_the_threshold_and_outside_the_exclusions(string codes, byte[] flowers, byte[] rest)
    {
        byte[] hand = [0x11, 0x50, 0x51, 0x55, 0x57, 0x61];
        Assert.Equal(flowers, ExtendCovern.FilterHuaCardFromHandCard(hand, codes, true));
        Assert.Equal(rest, ExtendCovern.FilterHuaCardFromHandCard(hand, codes, false));
    }

    /// <summary>
    /// Covers a wrong digit, texts with no code at all, a value above one byte (1FF) and a "0x"
    /// prefix. The value that is too large must also give a FormatException, not an overflow error.
    /// </summary>
    [Theory]
    [InlineData("5G")]
    [InlineData("")]
    [InlineData("--")]
    [InlineData("50-1FF")]
    [InlineData("0x50")]
    public void Flower_codes_that_are_no_hexadecimal_bytes_are_a_format_error(string codes) =>
        Assert.Throws<FormatException>(() => ExtendCovern.FilterHuaCardFromHandCard([0x11], codes, true));

    /// <summary>
    /// 0x81 is 129 unsigned but -127 as a signed byte; a signed comparison would put it first
    /// instead of last. Equal codes are both kept.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x81, 0x7F, 0x01 }, new byte[] { 0x01, 0x7F, 0x81 })]
    [InlineData(new byte[] { 0x25, 0x11, 0x25, 0xFF, 0x00 }, new byte[] { 0x00, 0x11, 0x25, 0x25, 0xFF })]
    [InlineData(new byte[] { }, new byte[] { })]
    public void Sorting_orders_the_codes_as_unsigned_bytes_in_place(byte[] codes, byte[] sorted)
    {
        var result = ExtendCovern.SortingSmallToBig(codes);
        Assert.Same(codes, result);
        Assert.Equal(sorted, result);
    }

    [Fact]
    public void The_conversions_make_new_arrays()
    {
        // Code 0 means that there is no wild tile, so it gives an empty array and not one holding
        // a zero.
        Assert.Empty(ExtendCovern.GetJinCardBytes(0));
        Assert.Equal(new byte[] { 0x25 }, ExtendCovern.GetJinCardBytes(0x25));
        var list = new List<byte> { 1, 2 };
        var array = ExtendCovern.ConverListToBytes(list);
        // Changing the list after the conversion shows that the array does not share its storage.
        list[0] = 9;
        Assert.Equal(new byte[] { 1, 2 }, array);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, ExtendCovern.ConnectListByte([1], [], [2, 3, 4]));
        // The second argument lists exclusions: 0x51 counts as a flower, while 0x55 does not
        // because it is listed.
        Assert.True(ExtendCovern.CheckIsHua(0x51, [0x55]));
        Assert.False(ExtendCovern.CheckIsHua(0x55, [0x55]));
    }

    /// <summary>
    /// Builds a closed-up row: the tile at index k sits at k times Space. The names matter, since
    /// the insertion reads the tile codes from them.
    /// </summary>
    private static Transform Row(params string[] names)
    {
        var row = new GameObject("hand").transform;
        for (var k = 0; k < names.Length; k++)
        {
            var tile = new GameObject(names[k]).transform;
            tile.SetParent(row, false);
            tile.localPosition = new Vector3(k * Space, 0, 0);
        }
        return row;
    }

    private static string[] Names(Transform row) => row.Children.Select(c => c.name).ToArray();

    /// <summary>
    /// Wild codes are hexadecimal and may be two in one number: 0x2519 makes the tiles "25" and
    /// "19" wild. The substitute is a plain decimal number matching the name, so 45 is tile "45".
    /// With wild code 0x25 that tile sorts as 25, which puts it after "11" and before "31".
    /// </summary>
    public static TheoryData<string, string[], string, int, int, int> Placements => new()
    {
        // name, the row, the drawn tile, wild codes, substitute, where it goes
        { "an ordinary tile goes before the first larger one", ["11", "13", "15"], "14", 0, 0, 2 },
        { "after equal tiles", ["11", "14", "14", "15"], "14", 0, 0, 3 },
        { "an ordinary tile passes every wild tile", ["25", "25", "11", "13"], "12", 0x25, 0, 3 },
        { "a wild tile goes before the first non-wild even when it is smaller", ["11", "13"], "25", 0x25, 0, 0 },
        { "wild tiles stay ascending", ["19", "25", "11"], "19", 0x2519, 0, 1 },
        { "a wild tile after the wild tiles that are not larger", ["19", "25", "11"], "25", 0x2519, 0, 2 },
        { "the second wild code", ["11", "13"], "37", 0x3725, 0, 0 },
        { "the substitute sorts as the first wild code", ["25", "11", "31", "35"], "45", 0x25, 45, 2 },
        { "an ordinary tile below the first wild code goes before the substitute", ["11", "45", "46"], "21", 0x25, 45, 1 },
        { "an ordinary tile above it goes after", ["11", "45", "46"], "31", 0x25, 45, 2 },
        { "larger than every tile: last", ["11", "13"], "29", 0, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_drawn_tile_goes_to_its_sorted_place(string name, string[] names, string drawn, int laizi, int substitute, int index)
    {
        var row = Row(names);
        var tile = new GameObject(drawn).transform;
        ExtendCovern.InsertHandleCardDoTwenn(row, tile, laizi, substitute);
        // No frame has been stepped, so the new child order must be in place as soon as the call
        // returns; only the movement takes time.
        Assert.True(tile.parent == row && tile.GetSiblingIndex() == index, $"{name}: {string.Join(" ", Names(row))}");
    }

    [Fact]
    public void The_drawn_tile_lifts_slides_and_settles_and_the_row_closes_up_exactly()
    {
        var row = Row("11", "12", "15", "16");
        var tile = new GameObject("13").transform;
        tile.SetParent(row, false);
        // Slot 5 leaves a gap behind the four tiles. The tile's target is slot 2, so it has three
        // slots to slide.
        tile.localPosition = new Vector3(5 * Space, 0, 0);

        ExtendCovern.InsertHandleCardDoTwenn(row, tile, 0, 0);
        Assert.Equal(new[] { "11", "12", "13", "15", "16" }, Names(row));
        Host.Step(0.2f);
        // At 0.2 s the tile is halfway through its lift: it has left the row in Z, and X must not
        // have changed yet.
        Assert.InRange(tile.localPosition.Z, 0.1f, 0.6f);
        Assert.Equal(5 * Space, tile.localPosition.X);
        // Lift (0.4 s), slide ((5 - 2) x 0.04 s), settle (0.4 s) while the row closes up (0.3 s).
        for (var i = 0; i < 40 && tile.localPosition.Z != 0; i++) Host.Step(0.05f);
        // Another half second, longer than the 0.3 s in which the row closes up, so the other
        // tiles have come to rest too.
        for (var i = 0; i < 10; i++) Host.Step(0.05f);

        // Compared without tolerance: the animations must end on the exact slot, or small errors
        // would remain in the row.
        for (var k = 0; k < row.childCount; k++) Assert.Equal(new Vector3(k * Space, 0, 0), row.GetChild(k).localPosition);
        Assert.Equal(EulerAngles.ToQuaternion(Vector3.Zero), tile.localRotation);
    }

    [Fact]
    public void A_tile_larger_than_all_is_appended_without_a_lift_and_a_row_without_one_only_closes_up()
    {
        var row = Row("11", "13");
        // Moves the second tile out of its slot so that closing up has something to correct.
        row.GetChild(1).localPosition = new Vector3(3, 0, 0);
        var tile = new GameObject("29").transform;
        tile.localPosition = new Vector3(7, 0, 0);

        ExtendCovern.InsertHandleCardDoTwenn(row, tile, 0, 0);
        // A lift would show in Z by now, so 0 here means that the appended tile only slides.
        Host.Step(0.1f);
        Assert.Equal(0f, tile.localPosition.Z);
        Assert.Equal(Quaternion.Identity, tile.localRotation);
        for (var i = 0; i < 4; i++) Host.Step(0.1f);
        Assert.Equal(new[] { 0f, Space, 2 * Space }, row.Children.Select(c => c.localPosition.X));

        // A null tile is allowed and adds nothing to the row.
        ExtendCovern.InsertHandleCardDoTwenn(row, null, 0, 0);
        Assert.Equal(3, row.childCount);
    }

    [Fact]
    public void A_drawn_tile_already_in_the_row_is_not_compared_with_itself()
    {
        // The substitute 45 sorts as 25; were it compared with itself (45 > 25) it would be "inserted" before itself and lifted.
        var row = Row("11", "12", "45");
        var tile = row.GetChild(2);
        ExtendCovern.InsertHandleCardDoTwenn(row, tile, 0x25, 45);
        // Stops in the middle of where a lift would be; after a full animation Z would be 0 again
        // and the check would prove nothing.
        Host.Step(0.2f);
        Assert.Equal(new[] { "11", "12", "45" }, Names(row));
        Assert.Equal(0f, tile.localPosition.Z);
    }

    /// <summary>
    /// The bad digit sits in turn in a row tile, the drawn tile, the low byte of the wild codes and
    /// the high byte.
    /// </summary>
    [Theory]
    [InlineData("1A", "13", 0)]
    [InlineData("11", "3B", 0)]
    [InlineData("11", "13", 0x1A)]
    [InlineData("11", "13", 0x2B00)]
    public void Hexadecimal_digits_above_9_in_a_name_or_wild_code_fail_before_the_row_changes(string inRow, string drawn, int laizi)
    {
        var row = Row("11", inRow, "19");
        // A tile far from its slot acts as a marker: had closing up begun before the failure, the
        // one-second step below would have moved it from 9.
        row.GetChild(2).localPosition = new Vector3(9, 0, 0);
        var tile = new GameObject(drawn).transform;

        var e = Assert.Throws<FormatException>(() => ExtendCovern.InsertHandleCardDoTwenn(row, tile, laizi, 0));
        Assert.Contains("above 9", e.Message, StringComparison.Ordinal);
        Host.Step(1f);
        Assert.Null(tile.parent);
        Assert.Equal(3, row.childCount);
        Assert.Equal(9f, row.GetChild(2).localPosition.X);
    }
}
