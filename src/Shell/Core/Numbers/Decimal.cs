using System.Globalization;
using System.Runtime.CompilerServices;

namespace Shell.Core.Numbers;

/// <summary>
/// A number for very large quantities: a 32-bit mantissa times ten to a 32-bit exponent, about five
/// significant digits. Mutable: normalising changes it in place, and operators may hand back an operand.
/// Missing operands, division by zero and float factors beyond single precision are reported through the
/// log accumulator and give no value.
/// It lives in a namespace of its own so that it and the language's decimal never hide each other.
/// </summary>
public class Decimal : BaseStruct
{
    public static readonly int SN_MAX_EFFECTIVE = 100000;
    public static readonly int SN_MIN_EFFECTIVE = 10000;
    public static readonly int SN_4D_MAX_EFFECTIVE = 10000;
    public static readonly int SN_4D_MIN_EFFECTIVE = 1000;
    public static readonly int SN_EFFECTIVE_COUNT = 5;
    public static readonly int SN_DIGITS_COUNT = 6;
    public static readonly int SN_MAX_GAP = 3;

    /// <summary>Display units: entry g stands for 10^(3g): "", a to z, then A to Z.</summary>
    public static readonly string[] SN_CELL_STR = BuildUnits();

    public static readonly Decimal Zero = new(-4, 0);

    public int m_index;
    public int m_num;

    public Decimal()
    {
    }

    /// <summary>Filled from "m_index" and "m_num"; not normalised.</summary>
    public Decimal(Dictionary<string, object?> dic) => parseData(dic);

    public Decimal(int index, int num)
    {
        m_index = index;
        m_num = num;
        Normalize();
    }

    /// <summary>Scales <paramref name="num"/> into the normal range in single precision and truncates it into the mantissa.</summary>
    public Decimal(int index, float num)
    {
        if (!float.IsFinite(num)) throw new ArgumentOutOfRangeException(nameof(num), num, "a mantissa must be a finite number");
        if (num == 0) return;
        (m_index, m_num) = Scale(index, num);
    }

    /// <summary>Reads the server form: a mantissa, and optionally "E" and an exponent.</summary>
    public Decimal(string str)
    {
        if (string.IsNullOrEmpty(str)) return;
        var parts = str.Split('E');
        // The server form is machine text: read it the same way on every device.
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num) || !float.IsFinite(num) || num == 0) return;
        if (parts.Length < 2)
        {
            m_num = (int)num;
            return;
        }
        var index = int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var e) ? e : 0;
        (m_index, m_num) = Scale(index, num);
    }

    public int mIndex => m_index;

    public int mNum => m_num;

    private static string[] BuildUnits()
    {
        var units = new string[53];
        units[0] = "";
        for (var i = 0; i < 26; i++)
        {
            units[1 + i] = ((char)('a' + i)).ToString();
            units[27 + i] = ((char)('A' + i)).ToString();
        }
        return units;
    }

    private static (int index, int num) Scale(int index, float num)
    {
        while (Math.Abs(num) < SN_MIN_EFFECTIVE)
        {
            num *= 10;
            index--;
        }
        while (Math.Abs(num) > SN_MAX_EFFECTIVE)
        {
            num *= 0.1f;
            index++;
        }
        return (index, (int)num);
    }

    public void Normalize() => NormalizeWithin(SN_MIN_EFFECTIVE, SN_MAX_EFFECTIVE);

    public void Normalize4D() => NormalizeWithin(SN_4D_MIN_EFFECTIVE, SN_4D_MAX_EFFECTIVE);

    private void NormalizeWithin(int min, int max)
    {
        if (m_num == 0)
        {
            m_index = -4;
            return;
        }
        var negative = m_num < 0;
        long magnitude = Math.Abs((long)m_num);
        while (magnitude > max)
        {
            m_index++;
            magnitude = (long)(magnitude * 0.1f);
        }
        while (magnitude < min)
        {
            m_index--;
            magnitude *= 10;
        }
        m_num = (int)(negative ? -magnitude : magnitude);
    }

    /// <summary>Aligns this value and <paramref name="x"/> to the smaller exponent; false when either is zero or the gap is above 3.</summary>
    public bool Normalize(Decimal? x)
    {
        if (m_num == 0 || x is null || x.m_num == 0) return false;
        var gap = m_index - x.m_index;
        if (Math.Abs(gap) > SN_MAX_GAP) return false;
        if (gap > 0) MoveIndex(gap);
        else if (gap < 0) x.MoveIndex(-gap);
        return true;
    }

    /// <summary>Lowers the exponent by <paramref name="pos"/> and scales the mantissa up to match.</summary>
    public void MoveIndex(int pos)
    {
        m_index -= pos;
        for (var i = 0; i < pos; i++) m_num *= 10;
    }

    /// <summary>Raises the value to the power <paramref name="pow"/> + 1, cutting mantissas to four digits at each step; left un-normalised.</summary>
    public void Pow(int pow)
    {
        if (pow <= 0) return;
        var (index, num) = (m_index, m_num);
        for (var i = 0; i < pow; i++)
        {
            Normalize4D();
            m_index += index;
            m_num *= num;
        }
    }

    /// <summary>The display form: one to three digits and a unit letter per factor of a thousand, in the device's number format.</summary>
    public string ToStr()
    {
        Normalize();
        var culture = CultureInfo.CurrentCulture;
        if (m_num != 0 && m_index >= -4)
        {
            var e = m_index + 4;
            var (g, r) = (e / 3, e % 3);
            // Past the last unit there is no letter to show the magnitude with.
            if (g >= SN_CELL_STR.Length) return ToStringServer();
            var shown = r switch
            {
                0 => (m_num * 0.01f * 0.01f).ToString("0.00", culture),
                1 => (m_num * 0.01f * 0.1f).ToString("0.0", culture),
                _ => (m_num * 0.01f).ToString("0", culture),
            };
            return shown + SN_CELL_STR[g];
        }
        return (m_num / MathF.Pow(10, -m_index)).ToString(culture);
    }

    /// <summary>The server form, without normalising: mantissa, then "E" and a negative exponent or "E+" and the exponent.</summary>
    public string ToStringServer()
    {
        var inv = CultureInfo.InvariantCulture;
        return m_num.ToString(inv) + (m_index < 0 ? "E" : "E+") + m_index.ToString(inv);
    }

    private Decimal Negated() => new() { m_index = m_index, m_num = -m_num };

    private static bool Missing(Decimal? x, Decimal? y, string op) => (x is null || y is null) && Reported("Decimal " + op + " is null");

    private static bool Missing(Decimal? x, string op) => x is null && Reported("Decimal " + op + " is null");

    private static bool DividesByZero(bool zero) => zero && Reported("Decimal / is 0");

    // A float factor can carry the mantissa past single precision, where no exponent holds it.
    private static bool OutOfRange(float num, string op) => !float.IsFinite(num) && Reported("Decimal " + op + " is out of range");

    private static bool Reported(string error)
    {
        EngineDebug.GetInstance().Error(error);
        return true;
    }

    private static Decimal Made(int index, float num)
    {
        var made = new Decimal(index, num);
        made.Normalize();
        return made;
    }

    public static Decimal? operator +(Decimal? x, Decimal? y)
    {
        if (Missing(x, y, "+")) return null;
        if (x!.m_num == 0) return y;
        if (y!.m_num == 0) return x;
        x.Normalize();
        y.Normalize();
        if (!x.Normalize(y)) return x.m_index > y.m_index ? x : y;
        return Made(x.m_index, x.m_num + y.m_num);
    }

    public static Decimal? operator -(Decimal? x, Decimal? y)
    {
        if (Missing(x, y, "-")) return null;
        if (y!.m_num == 0) return x;
        if (x!.m_num == 0) return y.Negated();
        x.Normalize();
        y.Normalize();
        if (!x.Normalize(y)) return x.m_index > y.m_index ? x : y.Negated();
        return Made(x.m_index, x.m_num - y.m_num);
    }

    public static Decimal? operator *(Decimal? x, Decimal? y)
    {
        if (Missing(x, y, "*")) return null;
        x!.Normalize4D();
        y!.Normalize4D();
        return Made(x.m_index + y.m_index + 2, x.m_num / 10 * (y.m_num / 10));
    }

    public static Decimal? operator *(Decimal? x, int y)
    {
        if (Missing(x, "*")) return null;
        x!.Normalize4D();
        return Made(x.m_index, y * x.m_num);
    }

    public static Decimal? operator *(Decimal? x, float y)
    {
        if (Missing(x, "*")) return null;
        x!.Normalize4D();
        var num = x.m_num * y;
        return OutOfRange(num, "*") ? null : Made(x.m_index, num);
    }

    public static Decimal? operator /(Decimal? x, Decimal? y)
    {
        if (Missing(x, y, "/")) return null;
        if (DividesByZero(y!.m_num == 0)) return null;
        x!.Normalize();
        y.Normalize();
        return Made(x.m_index - y.m_index, x.m_num / (float)y.m_num);
    }

    public static Decimal? operator /(Decimal? x, int y)
    {
        if (Missing(x, "/") || DividesByZero(y == 0)) return null;
        x!.Normalize();
        return Made(x.m_index, x.m_num / (float)y);
    }

    public static Decimal? operator /(Decimal? x, float y)
    {
        if (Missing(x, "/") || DividesByZero(y == 0 || float.IsNaN(y))) return null;
        x!.Normalize();
        var num = x.m_num / y;
        return OutOfRange(num, "/") ? null : Made(x.m_index, num);
    }

    public static bool operator ==(Decimal? x, Decimal? y)
    {
        if (x is null || y is null) return x is null && y is null;
        x.Normalize();
        y.Normalize();
        return x.m_index == y.m_index && x.m_num == y.m_num;
    }

    public static bool operator !=(Decimal? x, Decimal? y) => !(x == y);

    public static bool operator >(Decimal x, Decimal y) => Compare(x, y) > 0;

    public static bool operator >=(Decimal x, Decimal y) => Compare(x, y) >= 0;

    public static bool operator <(Decimal x, Decimal y) => Compare(x, y) < 0;

    public static bool operator <=(Decimal x, Decimal y) => Compare(x, y) <= 0;

    /// <summary>Numeric order of two normalised values: sign first, then exponent, then mantissa (reversed for negatives).</summary>
    private static int Compare(Decimal x, Decimal y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        x.Normalize();
        y.Normalize();
        var (sx, sy) = (Math.Sign(x.m_num), Math.Sign(y.m_num));
        if (sx != sy) return sx.CompareTo(sy);
        if (sx == 0) return 0;
        var byExponent = x.m_index.CompareTo(y.m_index);
        if (byExponent != 0) return sx > 0 ? byExponent : -byExponent;
        return x.m_num.CompareTo(y.m_num);
    }

    /// <summary>Object identity, unlike <c>==</c>.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
