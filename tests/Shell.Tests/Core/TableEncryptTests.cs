/*
 * Tests TableEncrypt, whose Encrypt and Unencrypt overloads return the given length and leave both
 * buffers as they were, while its two tables hold a byte substitution and its inverse. The filters
 * show no trace of the tables, so the tables are checked directly.
 */
using Shell.Core;
using Xunit;

namespace Shell.Tests.Core;

public class TableEncryptTests
{
    public static TheoryData<string> Overloads => new() { "Encrypt", "Unencrypt", "Encrypt des", "Unencrypt des", "Encrypt des size", "Unencrypt des size" };

    [Theory]
    [MemberData(nameof(Overloads))]
    public void Every_filter_returns_the_length_and_changes_no_byte(string overload)
    {
        var filter = TableEncrypt.GetInstance();
        var src = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        // The fill value makes a copy of src into des show up.
        var des = Enumerable.Repeat((byte)0xAA, 300).ToArray();
        var srcBefore = src.ToArray();
        var result = overload switch
        {
            "Encrypt" => filter.Encrypt(src, 10, 200),
            "Unencrypt" => filter.Unencrypt(src, 10, 200),
            "Encrypt des" => filter.Encrypt(src, 10, 200, des),
            "Unencrypt des" => filter.Unencrypt(src, 10, 200, des),
            "Encrypt des size" => filter.Encrypt(src, 10, 200, des, des.Length),
            _ => filter.Unencrypt(src, 10, 200, des, des.Length),
        };
        Assert.Equal(200, result);
        Assert.Equal(srcBefore, src);
        Assert.All(des, b => Assert.Equal(0xAA, b));
    }

    [Fact]
    public void The_tables_mirror_segments_of_byte_values_and_undo_each_other()
    {
        var filter = new TableEncrypt();
        Assert.Equal(255, filter.maxVlue);
        Assert.Equal(Enumerable.Range(0, 256), filter.codeTable.Select(b => (int)b).Order());
        for (var v = 0; v < 256; v++) Assert.Equal(v, filter.uncodeTalbe[filter.codeTable[v]]);
        // Mirroring puts a segment's last value at its first index: a width of 10 would give 9 at
        // index 0 and 255 at index 250. A width that divides 256 would make the last index 256,
        // past the table.
        var width = (int)TableEncrypt.KEYVALUE.segmentValue;
        Assert.Equal(width - 1, filter.codeTable[0]);
        Assert.Equal(255, filter.codeTable[256 / width * width]); // the shorter last segment
    }
}
