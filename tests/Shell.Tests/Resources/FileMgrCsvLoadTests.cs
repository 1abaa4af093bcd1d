/*
 * Runs FileMgr.LoadMainCSVFileConfig, which fetches a table list, then the tables it names one
 * after another, and stores the parsed rows in csvDataContainer. Tests write the list and tables
 * as packaged assets, start the load on the frame loop and step it until the completion callback
 * raises _completions or an expected log line shows that the load has stopped. What was fetched,
 * and in which order, is read back from the log, while a table planted beforehand shows whether
 * the old data was cleared.
 */
using System.Text;
using Engine.Logging;
using Engine.Scene;
using Model;
using Packer;
using Shell.Core;
using Shell.Resources;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class FileMgrCsvLoadTests : IDisposable
{
    private const string ListHeader = "csvType,csvFileName,csvClassName,csvConfigName\r\n";
    private const string LoadOther = "####-@-@---LoadOther\uFF1A";
    /// <summary>
    /// Shares its beginning with the text Fetches filters on, so the filter admits both kinds of
    /// line and this longer mark tells a finished fetch from a started one.
    /// </summary>
    private const string LoadedOther = "####-@-@---LoadOthercallBack\uFF1A";

    private readonly Sandbox _box = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the sandbox is up before the manager is
    /// constructed.
    /// </summary>
    private readonly FileMgr _files = new();
    private int _completions;

    public FileMgrCsvLoadTests()
    {
        _ = new GameObject("Game");
        // The configuration is set directly, which spares these tests LoadConfig and its archive.
        // CSVConfig is the one setting given.
        _files.config = new ConfigDto(new Dictionary<string, object?> { ["CSVConfig"] = "list.csv" }, false);
        _files.LoadAllCSVCallBack = () => _completions++;
    }

    public void Dispose() => _box.Dispose();

    /// <summary>
    /// The address under which a packaged table is fetched, as it appears in log lines and errors.
    /// </summary>
    private string Url(string file) => "jar:file://" + _box.Program + "!/assets/csv/" + file;

    private void Table(string file, string text) => _box.SetAsset("/csv/" + file, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Called without rows it writes the header alone, which is a valid list of no tables.
    /// </summary>
    private void List(params string[] rows) => Table("list.csv", ListHeader + string.Join("\r\n", rows));

    /// <summary>The files fetched, in order, each as "fetch name" and "got name" when its fetch came back.</summary>
    private string[] Fetches() => _box.Lines
        .Where(l => l.Text.StartsWith("####-@-@---LoadOther", StringComparison.Ordinal))
        .Select(l => (l.Text.StartsWith(LoadedOther, StringComparison.Ordinal) ? "got " : "fetch ") + l.Text[(l.Text.LastIndexOf('/') + 1)..].TrimEnd('"'))
        .ToArray();

    /// <summary>Runs a load until its completion, or until <paramref name="stopped"/> shows that it ended without one.</summary>
    private void Load(Func<bool>? stopped = null, FileMgr? files = null)
    {
        // The count is taken first so that a second load in the same test is waited for and not
        // mistaken for the first.
        var before = _completions;
        // Posting only queues the load; it begins when StepUntil steps the host.
        _box.Host.Context.Post(_ => (files ?? _files).LoadMainCSVFileConfig(), null);
        // A load that fails never raises the count, so a test of a failure must pass a condition
        // that its log line fulfils.
        _box.StepUntil(() => _completions > before || (stopped?.Invoke() ?? false));
        // Time for anything that would still follow.
        for (var i = 0; i < 5; i++) _box.Host.Step(1f / 60);
    }

    private bool Logged(LogType type, string text) => _box.Lines.Any(l => l.Type == type && l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Plants a table from an earlier load. If CSV_TYPE_SHOP is still there afterwards, the load
    /// stopped before it cleared the old tables.
    /// </summary>
    private void PreviousTable() => _files.csvDataContainer.CSVDataDic[CsvType.CSV_TYPE_SHOP] = new Dictionary<int, ErrorCodeDto>();

    [Fact]
    public void The_list_then_its_tables_are_fetched_one_at_a_time_in_list_order_and_the_completion_runs_once()
    {
        // The middle row names an unknown reader class. Its file is still fetched, but nothing is
        // stored for it and a warning is logged.
        List("CSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,x", "CSV_TYPE_HERO,Hero,NoSuchReader,y", "CSV_TYPE_VIP,Vip,ErrorCodeCsv,z");
        Table("ErrorCode.csv", "id,des\r\n1,a\r\n2,b\r\n");
        Table("Hero.csv", "id,des\r\n9,h\r\n");
        Table("Vip.csv", "id,des\r\n3,v\r\n");
        PreviousTable();

        Load();

        Assert.Equal(1, _completions);
        Assert.Equal(
            ["fetch list.csv", "got list.csv", "fetch ErrorCode.csv", "got ErrorCode.csv", "fetch Hero.csv", "got Hero.csv", "fetch Vip.csv", "got Vip.csv"],
            Fetches());
        Assert.Equal([CsvType.CSV_TYPE_ERRORCODE, CsvType.CSV_TYPE_VIP], _files.csvDataContainer.CSVDataDic.Keys);
        Assert.Equal(["a", "b"], _files.csvDataContainer.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_ERRORCODE)!.Values.Select(r => r.des));
        // The listed types and loadTime include the Hero table, which was fetched but not stored,
        // so both give three where the container has two.
        Assert.Equal([CsvType.CSV_TYPE_ERRORCODE, CsvType.CSV_TYPE_HERO, CsvType.CSV_TYPE_VIP], _files.list_csvType);
        Assert.Equal(3, _files.loadTime);
        Assert.True(Logged(LogType.Warning, "the table CSV_TYPE_HERO names no reader class"));
    }

    [Fact]
    public void A_list_with_a_header_only_clears_the_tables_and_completes_at_once()
    {
        List();
        PreviousTable();

        Load();

        Assert.Equal(1, _completions);
        Assert.Empty(_files.csvDataContainer.CSVDataDic);
        Assert.Equal(["fetch list.csv", "got list.csv"], Fetches());
    }

    [Fact]
    public void A_second_load_fetches_every_table_again_from_the_first_row()
    {
        List("CSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,x");
        Table("ErrorCode.csv", "id,des\r\n1,a\r\n");
        Load();
        // The table changes between the loads, so rows kept from the first one would show as "a".
        Table("ErrorCode.csv", "id,des\r\n1,changed\r\n");

        Load();

        Assert.Equal(2, _completions);
        Assert.Equal(2, Fetches().Count(f => f == "got ErrorCode.csv"));
        Assert.Equal("changed", _files.csvDataContainer.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_ERRORCODE)![1].des);
    }

    /// <summary>
    /// The stored column tells how far the load came. CSV_TYPE_SHOP means the list itself failed
    /// and the old tables stayed. CSV_TYPE_VIP means the list was accepted, the old tables were
    /// cleared and Vip was stored before the next table failed. Nothing stored belongs to the empty
    /// list, which clears the tables and completes.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string[]> Failures => new()
    {
        // what, list, error-code table, the log line that says what happened, the tables stored afterwards
        { "no list", null, null, "Error:Load other file \"jar:file://", ["CSV_TYPE_SHOP"] },
        { "an empty list", "", null, "list.csv is empty", [] },
        { "a type no value is named", ListHeader + "CSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,x\r\nCSV_TYPE_SOUP,Soup,ErrorCodeCsv,y", "id,des\r\n1,a", "list.csv line 3: \"csvType\" \"CSV_TYPE_SOUP\" names no table type", ["CSV_TYPE_SHOP"] },
        { "a type listed twice", ListHeader + "CSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,x\r\nCSV_TYPE_ERRORCODE,Other,ErrorCodeCsv,y", "id,des\r\n1,a", "list.csv line 3: the table type CSV_TYPE_ERRORCODE is already listed", ["CSV_TYPE_SHOP"] },
        { "a missing table", ListHeader + "CSV_TYPE_VIP,Vip,ErrorCodeCsv,x\r\nCSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,y", null, "/csv/ErrorCode.csv\" error:", ["CSV_TYPE_VIP"] },
        { "an id twice in a table", ListHeader + "CSV_TYPE_VIP,Vip,ErrorCodeCsv,x\r\nCSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,y", "id,des\r\n1,a\r\n1,b", "/csv/ErrorCode.csv line 3: the id 1 is already in the table", ["CSV_TYPE_VIP"] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_list_or_table_that_cannot_be_read_says_where_and_the_load_goes_on_or_stops_as_it_should(
        string what, string? list, string? errorCodes, string logged, string[] stored)
    {
        _box.Log.Expect(text => text.Contains(logged, StringComparison.Ordinal));
        if (list is not null) Table("list.csv", list);
        if (errorCodes is not null) Table("ErrorCode.csv", errorCodes);
        // Present in each case, though only the rows that list CSV_TYPE_VIP cause it to be
        // fetched.
        Table("Vip.csv", "id,des\r\n3,v");
        PreviousTable();

        Load(stopped: () => Logged(LogType.Exception, logged) || Logged(LogType.Error, logged));

        // Needed besides the wait above, which also ends on a completion, as it can for the empty
        // list.
        Assert.True(Logged(LogType.Exception, logged) || Logged(LogType.Error, logged), what);
        // An empty list is a list without rows: the load completes; every other failure ends it.
        Assert.Equal(list == "" ? 1 : 0, _completions);
        Assert.Equal(stored, _files.csvDataContainer.CSVDataDic.Keys.Select(k => k.ToString()));
    }

    /// <summary>
    /// An oversized list is refused before the old tables are cleared, so CSV_TYPE_SHOP stays. An
    /// oversized second table leaves the first one, Vip, stored.
    /// </summary>
    [Theory]
    [InlineData("list.csv", new[] { "CSV_TYPE_SHOP" })]
    [InlineData("ErrorCode.csv", new[] { "CSV_TYPE_VIP" })]
    public void A_list_or_table_over_the_size_bound_is_refused_naming_it_and_the_load_ends_as_for_a_missing_one(string oversized, string[] stored)
    {
        // The address goes through the same quoting as a path in the log, so the text can be
        // compared as a whole.
        var refusal = "Load other file " + LogText.Quote(Url(oversized), LogText.PathQuote) + " error:the reply is larger than " + FileMgr.MaxCsvTableBytes + " bytes";
        _box.Log.Expect(text => text.Contains(refusal, StringComparison.Ordinal));
        List("CSV_TYPE_VIP,Vip,ErrorCodeCsv,x", "CSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,y");
        Table("Vip.csv", "id,des\r\n3,v");
        Table("ErrorCode.csv", "id,des\r\n1,a");
        // One over the bound, as a valid text, so only its size can refuse it.
        var padding = new string('x', FileMgr.MaxCsvTableBytes);
        // Replaces the small version written above, so this has to come after those lines.
        Table(oversized, oversized == "list.csv" ? ListHeader + "CSV_TYPE_VIP,Vip,ErrorCodeCsv," + padding : "id,des\r\n1," + padding);
        PreviousTable();

        Load(stopped: () => Logged(LogType.Error, refusal));

        Assert.Equal(0, _completions);
        Assert.Equal(stored, _files.csvDataContainer.CSVDataDic.Keys.Select(k => k.ToString()));
    }

    [Fact]
    public void The_kept_log_quotes_the_start_of_each_text_read_and_its_length_not_the_whole_text()
    {
        List("CSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,x");
        // A thousand short rows make a text long enough to be cut: its first row must appear in
        // the kept log and its last must not.
        var table = "id,des\r\n" + string.Concat(Enumerable.Range(1, 1000).Select(i => $"{i},error {i} of the kept-log table\r\n"));
        Table("ErrorCode.csv", table);

        Load();

        var kept = EngineDebug.GetInstance()._log;
        Assert.Contains("Log:\"id,des\\r\\n1,error 1 of the kept-log table", kept);
        Assert.Contains($"({table.Length} characters)", kept);
        Assert.DoesNotContain("1000,error 1000 of the kept-log table", kept);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("..\\outside")]
    [InlineData("sub/inner")]
    [InlineData("/outside")]
    [InlineData("C:outside")]
    [InlineData("")]
    [InlineData("404")]
    public void A_table_file_name_that_would_leave_the_csv_folder_is_skipped_and_the_rest_load(string name)
    {
        // These files exist at the places some of the names lead to, so a name let through would
        // fetch a readable table and store it under CSV_TYPE_HERO.
        _box.SetAsset("/outside.csv", Encoding.UTF8.GetBytes("id,des\r\n6,outside"));
        _box.SetAsset("/csv/sub/inner.csv", Encoding.UTF8.GetBytes("id,des\r\n7,inner"));
        List($"CSV_TYPE_HERO,{name},ErrorCodeCsv,x", "CSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,y");
        Table("ErrorCode.csv", "id,des\r\n1,a");

        Load();

        Assert.Equal(1, _completions);
        // The refused name does not appear here at all: it is turned down before a fetch begins,
        // not after one fails.
        Assert.Equal(["fetch list.csv", "got list.csv", "fetch ErrorCode.csv", "got ErrorCode.csv"], Fetches());
        Assert.Equal([CsvType.CSV_TYPE_ERRORCODE], _files.csvDataContainer.CSVDataDic.Keys);
        Assert.True(Logged(LogType.Error, "the table CSV_TYPE_HERO names the file"));
    }

    [Fact]
    public void Rows_of_a_table_with_a_wrong_field_count_are_named_and_skipped_and_the_load_goes_on()
    {
        List("CSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,x", "CSV_TYPE_VIP,Vip,ErrorCodeCsv,y");
        Table("ErrorCode.csv", "id,des\r\n1,a\r\n2,b,extra\r\n3,c");
        Table("Vip.csv", "id,des\r\n3,v");

        Load();

        Assert.Equal(1, _completions);
        Assert.Equal([1, 3], _files.csvDataContainer.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_ERRORCODE)!.Keys);
        Assert.True(Logged(LogType.Warning, Url("ErrorCode.csv") + " line 3 has 3 fields where the header names 2"));
        Assert.NotNull(_files.csvDataContainer.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_VIP));
    }

    [Fact]
    public void GetCSVFileConfig_of_an_unlisted_type_is_none_after_an_error_line()
    {
        List("CSV_TYPE_ERRORCODE,ErrorCode,ErrorCodeCsv,x");
        Table("ErrorCode.csv", "id,des\r\n1,a");
        Load();

        Assert.Equal("ErrorCode", _files.GetCSVFileConfig(CsvType.CSV_TYPE_ERRORCODE)!.csvFileName);
        Assert.Null(_files.GetCSVFileConfig(CsvType.CSV_TYPE_TALK));
        // An enum value without a name prints as its number, which is why the log line for this
        // one ends in 99.
        Assert.Null(_files.GetCSVFileConfig((CsvType)99));
        Assert.True(Logged(LogType.Error, "获取csvFile数据type错误:CSV_TYPE_TALK"));
        Assert.True(Logged(LogType.Error, "获取csvFile数据type错误:99"));
    }

    /// <summary>
    /// The sources end their lines in LF, in CR LF with none after the last line, and in CR alone.
    /// The result is the same for all three, with a line end after the last row too.
    /// </summary>
    [Theory]
    [InlineData("a,b\nc,d\n")]
    [InlineData("a,b\r\nc,d")]
    [InlineData("a,b\rc,d\r")]
    public void The_packer_ends_every_table_line_in_CR_LF_whatever_the_source_has(string source) =>
        Assert.Equal("a,b\r\nc,d\r\n"u8.ToArray(), ContentPacker.CsvTable(source));

    [Fact]
    public void The_packed_demo_tables_load_from_where_the_demo_configuration_points()
    {
        ContentPacker.Pack(Sandbox.RepositoryContent, _box.Program);
        var files = new FileMgr { LoadAllCSVCallBack = () => _completions++ };
        // Must run before the tables are loaded: this manager does not have the configuration set
        // in the constructor and learns the list's address from the packed one.
        _box.Run(files.LoadConfig);

        Load(files: files);

        Assert.Equal(1, _completions);
        // After LoadConfig the setting holds the full address of the list, where the constructor
        // above gives a bare file name.
        Assert.Equal(Url("CSVConfig.csv"), files.config!.CSVConfig);
        var errors = files.csvDataContainer.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_ERRORCODE)!;
        Assert.Equal("OK", errors[0].des);
        Assert.True(errors.Count > 5);
        // Covers the configuration load as well as the tables, since both wrote to the same log.
        Assert.DoesNotContain(_box.Lines, l => l.Type is LogType.Warning or LogType.Error or LogType.Exception);
    }
}
