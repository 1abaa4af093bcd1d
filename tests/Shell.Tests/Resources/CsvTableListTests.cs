using Model;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class CsvTableListTests : IDisposable
{
    private const string Header = "csvType,csvFileName,csvClassName,csvConfigName\r\n";
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    private static CSVFile List(string rows)
    {
        var list = new CSVFile { fileName = "list.csv" };
        list.Init(Header + rows, CsvType.CSV_TYPE_NULL);
        return list;
    }

    [Fact]
    public void Each_row_is_kept_under_its_table_type_in_list_order_with_its_reader_class()
    {
        var list = List("CSV_TYPE_SHOP,Shop,ErrorCodeCsv,a\r\nCSV_TYPE_ERRORCODE,ErrorCode,CSVFile,b\r\nCSV_TYPE_HERO,Hero,Nope,c\r\n");

        Assert.Equal([CsvType.CSV_TYPE_SHOP, CsvType.CSV_TYPE_ERRORCODE, CsvType.CSV_TYPE_HERO], list.m_dataList.Keys);
        var shop = list.m_dataList[CsvType.CSV_TYPE_SHOP];
        Assert.Equal(("Shop", typeof(ErrorCodeCsv), "a"), (shop.csvFileName, shop.csvClassName, shop.csvConfigName));
        Assert.Equal(typeof(CSVFile), list.m_dataList[CsvType.CSV_TYPE_ERRORCODE].csvClassName);
        // An unknown reader class leaves the row in the list with a null class; it does not drop
        // the row or fail the list.
        Assert.Null(list.m_dataList[CsvType.CSV_TYPE_HERO].csvClassName);
    }

    /// <summary>
    /// Names match by exact case: "ErrorCodeCsv" gives a class above, "errorcodecsv" gives none.
    /// </summary>
    [Theory]
    [InlineData("csvReader")]
    [InlineData("System.String")]
    [InlineData("FileMgr")]
    [InlineData("errorcodecsv")]
    [InlineData("12")]
    public void A_class_name_that_is_not_a_reader_of_the_shell_gives_no_class(string name)
    {
        var row = Assert.Single(List($"CSV_TYPE_HERO,Hero,{name},x").m_dataList).Value;

        Assert.Null(row.csvClassName);
    }

    /// <summary>
    /// Enum.TryParse alone would accept "12" and trim the spaces around a name, so these rows pin a
    /// stricter match.
    /// </summary>
    [Theory]
    [InlineData("12")]
    [InlineData(" CSV_TYPE_HERO")]
    [InlineData("CSV_TYPE_HERO ")]
    [InlineData("csv_type_hero")]
    [InlineData("CSV_TYPE_NOPE")]
    [InlineData("")]
    [InlineData("1.5")]
    public void A_table_type_must_be_a_value_name_exactly_or_the_list_is_an_error_naming_its_line(string type)
    {
        var e = Assert.Throws<InvalidDataException>(() => List($"CSV_TYPE_SHOP,Shop,ErrorCodeCsv,a\r\n{type},Hero,ErrorCodeCsv,b"));

        Assert.StartsWith("list.csv line 3: \"csvType\"", e.Message);
    }

    [Fact]
    public void A_table_type_listed_twice_is_an_error_naming_the_second_line()
    {
        var e = Assert.Throws<InvalidDataException>(() => List("CSV_TYPE_SHOP,Shop,ErrorCodeCsv,a\r\nCSV_TYPE_SHOP,Shop2,ErrorCodeCsv,b"));

        Assert.Contains("list.csv line 3", e.Message);
        Assert.Contains("CSV_TYPE_SHOP", e.Message);
    }
}
