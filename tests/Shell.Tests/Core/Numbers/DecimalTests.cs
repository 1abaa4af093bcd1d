/*
 * Checks the game's own Decimal, a class holding num * 10^index, from its constructors and text
 * forms to its operators and Pow. Most tests build values and compare the raw exponent and
 * mantissa through Of, since one number can be stored in several ways. Raw sets the fields
 * directly where a test needs a form that the constructors would change. Failed operations are
 * expected to log an error and return null, which LogCapture records.
 */
using Engine.Logging;
using Shell.Tests.Support;
using Xunit;
using Decimal = Shell.Core.Numbers.Decimal;

namespace Shell.Tests.Core.Numbers;

public sealed class DecimalTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    private static (int index, int num) Of(Decimal? d)
    {
        Assert.NotNull(d);
        return (d.mIndex, d.mNum);
    }

    /// <summary>
    /// Goes round the normalising constructor, so the mantissa stays as given, for example 500
    /// instead of 50000 with exponent -2.
    /// </summary>
    private static Decimal Raw(int index, int num) => new() { m_index = index, m_num = num };

    [Fact]
    public void Decimal_and_the_language_decimal_stay_apart()
    {
        decimal language = 1.5m;
        System.Decimal alsoLanguage = language;
        // The alias at the top makes the name Decimal mean the game's class here, while the
        // keyword decimal still means System.Decimal.
        var mine = new Decimal(0, 15);
        Assert.Equal(1.5m, alsoLanguage);
        Assert.Equal("Shell.Core.Numbers.Decimal", mine.GetType().FullName);
    }

    /// <summary>
    /// The mantissa is brought to a size from 10000 to 100000, both included, and surplus digits
    /// are cut off without rounding. So 100000 stays, but 100001 becomes 10000 with exponent 1.
    /// Zero gets the fixed exponent -4 whatever index was passed. int.MinValue is listed because
    /// its absolute value does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(0, 1234567, 2, 12345)]
    [InlineData(0, 12345, 0, 12345)]
    [InlineData(0, 500, -2, 50000)]
    [InlineData(0, 100000, 0, 100000)]
    [InlineData(0, 100001, 1, 10000)]
    [InlineData(3, -1234567, 5, -12345)]
    [InlineData(7, 0, -4, 0)]
    [InlineData(0, int.MinValue, 5, -21474)]
    public void The_int_constructor_normalises_to_five_digits(int index, int num, int expectedIndex, int expectedNum)
    {
        Assert.Equal((expectedIndex, expectedNum), Of(new Decimal(index, num)));
    }

    /// <summary>
    /// A fraction is scaled up first: 1.5 becomes 15000 with exponent -4. Unlike the int
    /// constructor, zero keeps the exponent that was given.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0, 0)]
    [InlineData(0, 1.5f, -4, 15000)]
    [InlineData(2, 123456.7f, 3, 12345)]
    [InlineData(0, -0.5f, -5, -50000)]
    public void The_float_constructor_scales_and_truncates(int index, float num, int expectedIndex, int expectedNum)
    {
        Assert.Equal((expectedIndex, expectedNum), Of(new Decimal(index, num)));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void The_float_constructor_refuses_a_number_that_is_not_finite_instead_of_looping(float num)
    {
        // Run as a task with a limited wait, because scaling infinity or NaN in a loop would never
        // reach the range and would hang the test run.
        var made = Task.Run(() => Assert.Throws<ArgumentOutOfRangeException>(() => new Decimal(0, num)));
        Wait.For(made, "constructor");
    }

    public static TheoryData<string, string, int, int> TextCases()
    {
        // The part before E is the mantissa and the part after it the exponent. A whole mantissa
        // is stored as it stands, so 123 stays 123, while 1.5E+3 is scaled to 15000 and its
        // exponent becomes 3 - 4 = -1. Without an E the text 1.5 gives 1. An unreadable mantissa
        // gives zero, and an unreadable exponent counts as 0.
        var cases = new (string text, int index, int num)[]
        {
            ("12345E+3", 3, 12345), ("12345E-2", -2, 12345), ("-12345E+3", 3, -12345), ("123", 0, 123), ("0E+0", 0, 0),
            ("", 0, 0), ("1.5E+3", -1, 15000), ("1.5", 0, 1), ("xE+3", 0, 0), ("5E+x", -4, 50000), ("1e40E+1", 0, 0),
        };
        return CultureScope.UnderEach(cases);
    }

    [Theory]
    [MemberData(nameof(TextCases))]
    public void The_text_constructor_reads_the_server_form_the_same_under_every_culture(string culture, string text, int index, int num)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal((index, num), Of(new Decimal(text)));
    }

    [Theory]
    [MemberData(nameof(CultureScope.Cultures), MemberType = typeof(CultureScope))]
    public void The_server_form_reads_back_to_the_same_value(string culture)
    {
        using var _ = new CultureScope(culture);
        // Compares the stored pairs and not only the numbers, so the server form must keep
        // exponent and mantissa exactly.
        foreach (var d in new[] { new Decimal(0, 1234567), Raw(3, 12345), Raw(-2, 12345), Raw(0, 0), Raw(-7, -99999) })
            Assert.Equal(Of(d), Of(new Decimal(d.ToStringServer())));
        Assert.Equal("12345E+2", new Decimal(0, 1234567).ToStringServer());
        Assert.Equal("12345E-2", Raw(-2, 12345).ToStringServer());
        Assert.Equal("0E+0", Raw(0, 0).ToStringServer());
    }

    public static TheoryData<string, int, int, string> DisplayCases()
    {
        var data = new TheoryData<string, int, int, string>();
        // One letter stands for three powers of ten: a is 10^3, z is 10^78 and Z is 10^156. So
        // 12345 with exponent 74 is 1.2345 * 10^78 and shows 1.23z. With exponent 155 the number
        // reaches 10^159, past the last letter, and the server form is shown instead.
        var cases = new (int index, int num, string invariant, string german)[]
        {
            (0, 1234567, "1.23b", "1,23b"), (0, 12345, "12.3a", "12,3a"), (0, 500, "500", "500"), (-5, 50000, "0.5", "0,5"),
            (0, 0, "0", "0"), (0, 1, "1.00", "1,00"), (74, 12345, "1.23z", "1,23z"), (151, 12345, "123Y", "123Y"), (152, 12345, "1.23Z", "1,23Z"),
            (154, 12345, "123Z", "123Z"),
            (155, 12345, "12345E+155", "12345E+155"), (0, -12345, "-12.3a", "-12,3a"),
        };
        foreach (var (index, num, invariant, german) in cases)
        {
            data.Add("", index, num, invariant);
            data.Add("de-DE", index, num, german);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DisplayCases))]
    public void The_display_form_shows_one_to_three_digits_and_a_unit_in_the_device_format(string culture, int index, int num, string shown)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(shown, Raw(index, num).ToStr());
    }

    /// <summary>
    /// Operands are normalised first, so 10 is 10000 with exponent -3, three below 100000 with
    /// exponent 0, and still counts: 100010 is cut to 10001 with exponent 1. The 1 has exponent -4,
    /// one step too far, and is ignored.
    /// </summary>
    [Theory]
    [InlineData(0, 100000, 0, 1, 0, 100000)]
    [InlineData(0, 100000, 0, 10, 1, 10001)]
    [InlineData(0, 100000, 0, 100, 1, 10010)]
    [InlineData(0, 12345, 0, 0, 0, 12345)]
    [InlineData(0, 0, 0, 12345, 0, 12345)]
    [InlineData(0, 5, 0, -5, -4, 0)]
    public void Addition_combines_operands_at_most_three_exponents_apart(int xi, int xn, int yi, int yn, int index, int num)
    {
        Assert.Equal((index, num), Of(new Decimal(xi, xn) + new Decimal(yi, yn)));
    }

    [Fact]
    public void Adding_a_negligible_operand_gives_the_larger_one_itself()
    {
        var big = new Decimal(0, 100000);
        // The result is the operand's own instance, not a copy. This matters to callers because
        // Pow changes its object in place.
        Assert.Same(big, big + new Decimal(0, 1));
        Assert.Same(big, new Decimal(0, 1) + big);
    }

    [Fact]
    public void Subtraction_from_zero_gives_a_new_negated_value()
    {
        var five = new Decimal(0, 5);
        var result = new Decimal(0, 0) - five;
        Assert.Equal((-4, -50000), Of(result));
        Assert.NotSame(five, result);
        // The operand must keep its value, so the negated result cannot be made by changing the
        // operand's sign.
        Assert.Equal((-4, 50000), Of(five));
        Assert.Equal((0, -100000), Of(new Decimal(0, 1) - new Decimal(0, 100000)));
        var x = new Decimal(0, 12345);
        Assert.Same(x, x - new Decimal(0, 5)); // four exponents apart: the 5 is negligible
    }

    [Fact]
    public void Multiplication_keeps_three_digits_of_each_operand()
    {
        // 1234 counts as 123 * 10^1 and 5678 as 567 * 10^1, and 123 * 567 = 69741 with exponent 2.
        // The plain numbers below do not cut the digits this way: 1234 * 2 keeps the 4 and gives
        // 24680.
        Assert.Equal((2, 69741), Of(new Decimal(0, 1234) * new Decimal(0, 5678)));
        Assert.Equal((-1, 24680), Of(new Decimal(0, 1234) * 2));
        Assert.Equal((-1, 61700), Of(new Decimal(0, 1234) * 5f));
        Assert.Equal((-4, 0), Of(new Decimal(0, 0) * new Decimal(0, 5678)));
    }

    [Fact]
    public void Division_gives_the_quotient_in_single_precision()
    {
        Assert.Equal((-5, 50000), Of(new Decimal(0, 1) / new Decimal(0, 2)));
        Assert.Equal((-5, 33333), Of(new Decimal(0, 1) / 3));
        Assert.Equal((-4, 25000), Of(new Decimal(0, 10) / 4f));
        Assert.Equal((2, -12345), Of(new Decimal(0, 1234567) / -1));
    }

    [Fact]
    public void Large_and_tiny_float_factors_that_single_precision_still_holds_give_a_value()
    {
        // 1234 * 10^30 is 12340 * 10^29, hence the 29. The other exponents follow the same way,
        // and the empty log shows that none was reported as out of range.
        Assert.Equal(29, Of(new Decimal(0, 1234) * 1e30f).index);
        Assert.Equal(-39, Of(new Decimal(0, 1234) * 1e-38f).index);
        Assert.Equal(30, Of(new Decimal(0, 12345) / 1e-30f).index);
        Assert.Equal(-30, Of(new Decimal(0, 12345) / 1e30f).index);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Null is checked before zero, so null / 0 reports the null. A NaN divisor is reported as
    /// zero. The huge factors and tiny divisors push 12345 beyond the largest float of about 3.4 *
    /// 10^38.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "+ null", "Decimal + is null" }, { "- null", "Decimal - is null" }, { "* null", "Decimal * is null" },
        { "null * int", "Decimal * is null" }, { "null * float", "Decimal * is null" }, { "/ null", "Decimal / is null" },
        { "null / int", "Decimal / is null" }, { "null / 0", "Decimal / is null" }, { "/ zero", "Decimal / is 0" },
        { "/ 0", "Decimal / is 0" }, { "/ 0.0", "Decimal / is 0" }, { "/ NaN", "Decimal / is 0" },
        { "* huge", "Decimal * is out of range" }, { "* -huge", "Decimal * is out of range" }, { "* infinity", "Decimal * is out of range" },
        { "* NaN", "Decimal * is out of range" }, { "/ tiny", "Decimal / is out of range" }, { "/ -tiny", "Decimal / is out of range" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Missing_operands_and_division_by_zero_are_reported_and_give_no_value(string operation, string error)
    {
        var x = new Decimal(0, 12345);
        Decimal? none = null;
        // The last arm serves "/ NaN", but it also catches any key without an arm of its own, so a
        // new row in Failures needs one here.
        var result = operation switch
        {
            "+ null" => x + none,
            "- null" => none - x,
            "* null" => x * none,
            "null * int" => none * 2,
            "null * float" => none * 2f,
            "/ null" => x / none,
            "null / int" => none / 2,
            "null / 0" => none / 0,
            "/ zero" => x / new Decimal(0, 0),
            "/ 0" => x / 0,
            "/ 0.0" => x / 0f,
            "* huge" => x * 1e36f,
            "* -huge" => x * -float.MaxValue,
            "* infinity" => x * float.PositiveInfinity,
            "* NaN" => x * float.NaN,
            "/ tiny" => x / 1e-36f,
            "/ -tiny" => x / -float.Epsilon,
            _ => x / float.NaN,
        };
        Assert.Null(result);
        // Exactly one error must be logged, so an operator built on another one must not report
        // the same failure twice.
        Assert.Equal([("Error:" + error, LogType.Error)], _log.Pairs);
    }

    [Fact]
    public void Equality_compares_normalised_values_and_Equals_compares_identity()
    {
        var a = Raw(0, 500);
        // Both are 500, stored with different exponents, so == has to normalise before comparing.
        // Equals and == therefore disagree on this pair.
        var b = new Decimal(-2, 50000);
        Assert.True(a == b);
        Assert.False(a != b);
        Assert.False(a.Equals(b));
        Assert.True(a.Equals(a));
        Decimal? none = null, alsoNone = null;
        Assert.True(none == alsoNone);
        Assert.False(a == none);
        Assert.True(none != a);
    }

    /// <summary>
    /// Signs and zero need care because a larger exponent means a larger number only for positive
    /// values: -500000 has the larger exponent but is below -5. Zero has exponent -4, the same as 5
    /// and -5, so the mantissa must decide there.
    /// </summary>
    public static TheoryData<int, int, int> Orders => new()
    {
        // (x, y, sign of x - y), numeric order including the negative and zero cases
        { 5, 3, 1 }, { 3, 5, -1 }, { 5, 5, 0 }, { 500000, 5, 1 }, { -5, 3, -1 }, { 3, -5, 1 },
        { -5, -3, -1 }, { -500000, -5, -1 }, { -5, -500000, 1 }, { 0, 5, -1 }, { 0, -5, 1 }, { 0, 0, 0 }, { 12346, 12345, 1 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Ordering_follows_the_numbers(int x, int y, int sign)
    {
        var (a, b) = (new Decimal(0, x), new Decimal(0, y));
        Assert.Equal((sign > 0, sign >= 0, sign < 0, sign <= 0), (a > b, a >= b, a < b, a <= b));
    }

    [Fact]
    public void Pow_raises_to_the_power_plus_one_on_four_digit_mantissas()
    {
        var two = new Decimal(0, 2);
        // Pow changes the object itself, and its argument counts the extra factors, so 1 squares.
        two.Pow(1);
        // 40,000,000 * 10^-7 is 4. The result is not brought back to five digits, but == still
        // finds it equal to a normal 4.
        Assert.Equal((-7, 40_000_000), Of(two));
        Assert.True(two == new Decimal(0, 4));

        var three = new Decimal(0, 3);
        three.Pow(2);
        Assert.True(three == new Decimal(0, 27));

        var same = new Decimal(0, 7);
        same.Pow(0);
        Assert.Equal((-4, 70000), Of(same));
    }

    [Fact]
    public void A_record_of_exponent_and_mantissa_is_filled_from_JSON_and_its_settings_stay_fixed()
    {
        // The last two names match static members, and the record must not overwrite them.
        var dic = (Dictionary<string, object?>)Shell.Core.Json.Deserialize("""{"m_index": 3, "m_num": 123, "SN_MAX_GAP": 9, "Zero": null}""")!;
        var d = new Decimal(dic);
        // The mantissa from the record is stored without normalising, so 123 stays 123.
        Assert.Equal((3, 123), Of(d));
        Assert.Equal(3, Decimal.SN_MAX_GAP);
        Assert.Equal((-4, 0), Of(Decimal.Zero));
        // One empty entry for no unit, then 26 small and 26 capital letters. The index is the
        // power of 1000.
        Assert.Equal(53, Decimal.SN_CELL_STR.Length);
        Assert.Equal(("", "a", "z", "A", "Z"), (Decimal.SN_CELL_STR[0], Decimal.SN_CELL_STR[1], Decimal.SN_CELL_STR[26], Decimal.SN_CELL_STR[27], Decimal.SN_CELL_STR[52]));
    }
}
