/*
 * Turns charset text into two parallel arrays of inclusive range starts and ends, which Contains
 * searches by bisection. Parse sorts and merges the ranges before building an instance, so they
 * are ascending with a gap between neighbours. The lookup relies on that order.
 */
using System.Globalization;

namespace Engine.Rendering;

/// <summary>The codepoints a font file has glyphs for, as sorted ranges (read from fontconfig's charset).</summary>
public sealed class GlyphCoverage
{
    private readonly int[] _starts;
    private readonly int[] _ends;

    private GlyphCoverage(int[] starts, int[] ends)
    {
        _starts = starts;
        _ends = ends;
    }

    public static GlyphCoverage Empty { get; } = new([], []);

    public int RangeCount => _starts.Length;

    /// <summary>Parses fontconfig's charset text: hexadecimal codepoints and ranges ("20-7e a0 4e00-9fff"), space separated.</summary>
    public static GlyphCoverage Parse(string charset)
    {
        ArgumentNullException.ThrowIfNull(charset);
        var ranges = new List<(int start, int end)>();
        foreach (var token in charset.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var dash = token.IndexOf('-');
            var start = Hex(dash < 0 ? token : token[..dash], charset);
            var end = dash < 0 ? start : Hex(token[(dash + 1)..], charset);
            if (end < start) throw new FormatException($"the charset range '{token}' runs backwards");
            ranges.Add((start, end));
        }
        ranges.Sort();
        var starts = new List<int>();
        var ends = new List<int>();
        foreach (var (start, end) in ranges)
        {
            // Overlapping or touching ranges join: "20-7e 7f" becomes 20-7f, since 7f is 7e + 1.
            // The larger end is kept because a range may lie wholly inside the one before.
            if (ends.Count > 0 && start <= ends[^1] + 1)
            {
                ends[^1] = Math.Max(ends[^1], end);
                continue;
            }
            starts.Add(start);
            ends.Add(end);
        }
        return new GlyphCoverage(starts.ToArray(), ends.ToArray());
    }

    public bool Contains(int codepoint)
    {
        var i = Array.BinarySearch(_starts, codepoint);
        if (i >= 0) return true;
        // A miss returns the complement of the next larger start's index, so one less is the last
        // range starting below the codepoint. With 20-7e and a0, 7f lands on index 0 and fails
        // against 7e; 10 gives -1 and is not covered.
        i = ~i - 1;
        return i >= 0 && codepoint <= _ends[i];
    }

    /// <summary>
    /// Bare hexadecimal digits only: a "0x" prefix is refused.
    /// </summary>
    private static int Hex(string text, string charset) =>
        int.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v) && v <= 0x10FFFF
            ? v
            : throw new FormatException($"'{text}' in the charset is not a hexadecimal codepoint (charset starts '{charset[..Math.Min(40, charset.Length)]}')");
}
