/*
 * Pins the fixed wording of GlobolStaticText and the values and field order of Const. The text
 * methods are called on the shared instance and compared with literal Chinese strings, while
 * reflection checks the static fields, so adding, removing or reordering one there fails a test.
 */
using System.Reflection;
using Shell.Core;
using Xunit;

namespace Shell.Tests.Core;

public class GlobolStaticTextTests
{
    private readonly GlobolStaticText _texts = GlobolStaticText.GetInstance();

    /// <summary>
    /// The known codes run from -106 to -101. The neighbour -107 and the positive 5 show that other
    /// codes get the fallback text with the number appended.
    /// </summary>
    [Theory]
    [InlineData(-106, "名称太短")]
    [InlineData(-105, "名称中有特殊字符")]
    [InlineData(-104, "名称已存在，请重新输入")]
    [InlineData(-103, "名称太长，请重新输入")]
    [InlineData(-102, "角色已经到达上限")]
    [InlineData(-101, "名称格式不正确")]
    [InlineData(5, "未知错误码：5")]
    [InlineData(-107, "未知错误码：-107")]
    public void Name_check_codes_have_their_texts(int code, string text) => Assert.Equal(text, _texts.GetCommonErrorCodeString(code));

    /// <summary>
    /// A run of empty places gives a single 零, as in 1001 and 10010. A one in the tens place is
    /// written 十 without 一, so 12 is 十二 and 110 is 一百十.
    /// </summary>
    [Theory]
    [InlineData(1, "第一节")]
    [InlineData(9, "第九节")]
    [InlineData(10, "第十节")]
    [InlineData(12, "第十二节")]
    [InlineData(20, "第二十节")]
    [InlineData(100, "第一百节")]
    [InlineData(101, "第一百零一节")]
    [InlineData(110, "第一百十节")]
    [InlineData(1000, "第一千节")]
    [InlineData(1001, "第一千零一节")]
    [InlineData(10010, "第一万零十节")]
    [InlineData(99999, "第九万九千九百九十九节")]
    public void Chapter_titles_are_written_in_Chinese_numerals(int chapter, string title) => Assert.Equal(title, _texts.GetWeekChapterSortName(chapter));

    /// <summary>
    /// The flag decides what a zero digit gives: nothing when true, 零 when false. A one in the tens
    /// place drops its digit. A unit of 5 adds no unit word, and a number beyond 9, such as 12,
    /// adds no digit word.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true, "")]
    [InlineData(0, 2, false, "零")]
    [InlineData(1, 1, true, "十")]
    [InlineData(1, 2, true, "一百")]
    [InlineData(7, 0, true, "七")]
    [InlineData(3, 5, true, "三")]
    [InlineData(12, 3, true, "千")]
    public void A_digit_is_written_with_its_place_unit(int num, int unit, bool zero, string text) =>
        Assert.Equal(text, _texts.GetNumCharectorString(num, unit, zero));

    [Fact]
    public void The_288_texts_are_fixed_and_the_known_ones_carry_their_wording()
    {
        var fields = typeof(GlobolStaticText).GetFields(BindingFlags.Public | BindingFlags.Static);
        Assert.Equal(288, fields.Length);
        // IsInitOnly is true for static readonly fields and false for constants, so turning a text
        // into a const fails here.
        Assert.All(fields, f => Assert.True(f.IsInitOnly && f.FieldType == typeof(string), f.Name));
        Assert.Equal(("确定", "取消", "连接中", "提  示", "第{0}名"), (GlobolStaticText.Ok, GlobolStaticText.Cancel, GlobolStaticText.Connecting, GlobolStaticText.TipsTitle, GlobolStaticText.PVP_PVPRank_Rank));
        Assert.Equal("第3名", string.Format(GlobolStaticText.PVP_PVPRank_Rank, 3));
        // The first and last names guard the order of the fields as reflection returns it.
        Assert.Equal("LOAD_FIGHT_PERFAB", fields[0].Name);
        Assert.Equal("SweepUI_NoteIncome", fields[^1].Name);
    }

    [Fact]
    public void The_old_layer_s_constants_hold_their_values()
    {
        Assert.Equal("GameApp_", Const.AppPrefix);
        Assert.Equal((false, 1, 30, ".assetBundle", "StreamingAssets", "Resource/Lua/", 0), (Const.DebugMode, Const.TimerInterval, Const.GameFrameRate, Const.ExtName, Const.AssetDir, Const.LuaTempDir, Const.SocketPort));
    }

    [Fact]
    public void The_old_layer_s_constants_are_all_there_in_their_order()
    {
        // Reflection promises no order for GetFields, so the names are sorted by metadata token,
        // which follows the order of declaration.
        var names = typeof(Const).GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(static f => f.MetadataToken).Select(static f => f.Name);

        Assert.Equal(["DebugMode", "TimerInterval", "GameFrameRate", "luaScripts", "UserId", "AppName", "AppPrefix", "ResDirectory", "ExtName", "AssetDir", "LuaTempDir", "WebUrl", "SocketAddress", "SocketPort", "uid", "sid"], names);
        var luaScripts = typeof(Const).GetField("luaScripts")!;
        // The array has no initial value, so reading it before something assigns it gives null.
        Assert.Equal((typeof(Engine.Assets.TextAsset[]), null), (luaScripts.FieldType, luaScripts.GetValue(null)));
    }
}
