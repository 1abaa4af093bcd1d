/*
 * Checks the container that turns csv text into tables through a reader class and hands them out
 * by table type and row class. Each test adds tables with Add and looks at GetData or at
 * CSVDataDic, which must stay empty whenever an Add is ignored or fails on its text. The log is
 * captured for the life of each case.
 */
using Model;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class CSVDataContainerTests : IDisposable
{
    private const string Errors = "id,des\r\n1,a\r\n2,b";
    private readonly LogCapture _log = new();
    private readonly CSVDataContainer _tables = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void A_table_is_read_by_its_reader_class_and_found_by_type_and_row_shape()
    {
        _tables.Add<csvReader>(typeof(ErrorCodeCsv), Errors, CsvType.CSV_TYPE_ERRORCODE);
        _tables.Add<csvReader>(typeof(CSVFile), "csvType,csvFileName\r\nCSV_TYPE_HERO,Hero", CsvType.CSV_TYPE_NULL);

        var errors = _tables.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_ERRORCODE);
        Assert.Equal(["a", "b"], errors!.Values.Select(e => e.des));
        // The table list is keyed by table type, not by 32-bit integers, and a type without a table has none.
        Assert.Null(_tables.GetData<CSVFileConfig>(CsvType.CSV_TYPE_NULL));
        // Both the table type and the row class must match. A mismatch gives null, not an
        // exception or an empty table.
        Assert.Null(_tables.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_NULL));
        Assert.Null(_tables.GetData<CSVFileConfig>(CsvType.CSV_TYPE_ERRORCODE));
        Assert.Null(_tables.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_HERO));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(typeof(string))]
    [InlineData(typeof(csvReader))]
    [InlineData(typeof(ErrorCodeDto))]
    public void A_type_that_is_no_reader_stores_nothing(Type? type)
    {
        // Null, an unrelated class, the base reader itself and a row record are all passed over
        // without an exception.
        _tables.Add<csvReader>(type, Errors, CsvType.CSV_TYPE_ERRORCODE);

        Assert.Empty(_tables.CSVDataDic);
    }

    [Fact]
    public void A_second_table_of_one_type_is_an_error_and_Clear_removes_every_table()
    {
        _tables.Add<csvReader>(typeof(ErrorCodeCsv), Errors, CsvType.CSV_TYPE_ERRORCODE);
        // Kept to show that the refused second Add leaves the very same table object in place.
        var first = _tables.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_ERRORCODE);

        Assert.Throws<InvalidOperationException>(() => _tables.Add<csvReader>(typeof(ErrorCodeCsv), "id,des\r\n3,c", CsvType.CSV_TYPE_ERRORCODE));
        Assert.Same(first, _tables.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_ERRORCODE));

        _tables.Clear();
        Assert.Empty(_tables.CSVDataDic);
    }

    [Fact]
    public void The_reader_names_the_given_file_in_its_errors()
    {
        var e = Assert.Throws<InvalidDataException>(() => _tables.Add<csvReader>(typeof(ErrorCodeCsv), "id,des\r\n1,a\r\n1,b", CsvType.CSV_TYPE_ERRORCODE, "jar:file://x!/assets/csv/E.csv"));

        Assert.StartsWith("jar:file://x!/assets/csv/E.csv line 3:", e.Message);
        Assert.Empty(_tables.CSVDataDic);
    }
}
