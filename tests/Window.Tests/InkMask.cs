using System.Text;

namespace Window.Tests;

/// <summary>Helpers over a mask of inked pixels (row 0 at the top).</summary>
internal static class InkMask
{
    public static int Count(bool[,] mask, int row0 = 0, int row1 = int.MaxValue, int column0 = 0, int column1 = int.MaxValue)
    {
        var count = 0;
        for (var r = row0; r < Math.Min(row1, mask.GetLength(0)); r++)
            for (var c = column0; c < Math.Min(column1, mask.GetLength(1)); c++)
                if (mask[r, c]) count++;
        return count;
    }

    /// <summary>Runs of rows that hold ink, top to bottom, as [start, end).</summary>
    public static List<(int start, int end)> Bands(bool[,] mask)
    {
        var bands = new List<(int, int)>();
        var start = -1;
        for (var r = 0; r <= mask.GetLength(0); r++)
        {
            var inked = r < mask.GetLength(0) && Count(mask, r, r + 1) > 0;
            if (inked && start < 0) start = r;
            if (!inked && start >= 0)
            {
                bands.Add((start, r));
                start = -1;
            }
        }
        return bands;
    }

    /// <summary>The inked rows as two blocks, split at the widest run of blank rows (a glyph may have gaps of its own).</summary>
    public static ((int start, int end) upper, (int start, int end) lower) TwoLines(bool[,] mask)
    {
        var bands = Bands(mask);
        if (bands.Count < 2) throw new InvalidDataException($"expected two lines of ink, found {bands.Count} inked band(s)");
        var split = 0;
        for (var i = 1; i < bands.Count - 1; i++)
            if (bands[i + 1].start - bands[i].end > bands[split + 1].start - bands[split].end) split = i;
        return ((bands[0].start, bands[split].end), (bands[split + 1].start, bands[^1].end));
    }

    /// <summary>The first and one past the last inked column between the rows.</summary>
    public static (int start, int end) Columns(bool[,] mask, int row0, int row1)
    {
        int start = int.MaxValue, end = -1;
        for (var c = 0; c < mask.GetLength(1); c++)
            if (Count(mask, row0, row1, c, c + 1) > 0)
            {
                start = Math.Min(start, c);
                end = c + 1;
            }
        return (start, end);
    }

    /// <summary>One past the last inked column of the first word between the rows: a blank run of at least <paramref name="space"/> columns ends it.</summary>
    public static int WordEnd(bool[,] mask, int row0, int row1, int space)
    {
        var (start, end) = Columns(mask, row0, row1);
        var blank = 0;
        for (var c = start; c < end; c++)
        {
            if (Count(mask, row0, row1, c, c + 1) > 0)
            {
                blank = 0;
                continue;
            }
            if (++blank == space) return c - space + 1;
        }
        return end;
    }

    /// <summary>All the ink of the mask cropped to its own bounds, as text.</summary>
    public static string Crop(bool[,] mask) => Crop(mask, 0, mask.GetLength(0), 0, mask.GetLength(1));

    /// <summary>The ink of a cell cropped to its own bounds, as text: equal glyphs give equal text wherever they sit.</summary>
    public static string Crop(bool[,] mask, int row0, int row1, int column0, int column1)
    {
        int top = int.MaxValue, bottom = -1, left = int.MaxValue, right = -1;
        for (var r = row0; r < row1; r++)
            for (var c = column0; c < column1; c++)
            {
                if (!mask[r, c]) continue;
                top = Math.Min(top, r);
                bottom = Math.Max(bottom, r);
                left = Math.Min(left, c);
                right = Math.Max(right, c);
            }
        var text = new StringBuilder();
        for (var r = top; r <= bottom; r++)
        {
            for (var c = left; c <= right; c++) text.Append(mask[r, c] ? '#' : '.');
            text.Append('\n');
        }
        return text.ToString();
    }
}
