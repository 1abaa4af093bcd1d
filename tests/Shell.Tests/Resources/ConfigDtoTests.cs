/*
 * Checks how a ConfigDto is filled from parsed JSON, which values it tolerates and which make the
 * whole record fail, and how one record is copied over another. Build parses the text and calls
 * the constructor; its copy flag decides whether download addresses and csv paths are derived or
 * left as read. Field looks a public field up by name and Show turns it into a short text, so one
 * theory can cover strings, numbers, flags and lists. The sandbox supplies the program and
 * persistent folders that the csv paths are built from.
 */
using System.Collections;
using Engine.Logging;
using Shell.Core;
using Shell.Resources;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class ConfigDtoTests : IDisposable
{
    private readonly Sandbox _box = new();

    public void Dispose() => _box.Dispose();

    /// <summary>
    /// The JSON must be an object, since any other root fails the cast.
    /// </summary>
    private static ConfigDto Build(string json, bool copy = false) => new((Dictionary<string, object?>)Json.Deserialize(json)!, copy);

    // Field values as short texts: null, "text", numbers and flags as written, arrays and lists as [a,b].
    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        IEnumerable items => "[" + string.Join(",", items.Cast<object?>().Select(Show)) + "]",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!,
    };

    /// <summary>
    /// Only public fields are found. A misspelt name fails the test with a null reference instead
    /// of passing unnoticed.
    /// </summary>
    private static string Field(ConfigDto dto, string name) => Show(typeof(ConfigDto).GetField(name)!.GetValue(dto));

    /// <summary>
    /// A scalar of the wrong kind leaves the field's default: the text "9000" gives port 0, the
    /// number 2 gives a null ResVerson, and 2.5 gives luaRunMode 0. A plain string where a list
    /// belongs gives an empty list, while a missing loginServerIp stays null. The two derived
    /// addresses are Path plus a fixed ending and overwrite a given downloadResURL; without Path
    /// only the ending remains.
    /// </summary>
    [Theory]
    [InlineData("{}", "userServerIP_Inside", "")]
    [InlineData("{}", "connectServerIP_Inside", "")]
    [InlineData("{}", "userServerIP_Outside", "")]
    [InlineData("{}", "userServerIP", "null")]
    [InlineData("{}", "ResVerson", "null")]
    [InlineData("{}", "userServerPort_Inside", "0")]
    [InlineData("{}", "IsCheckUpgrade", "false")]
    [InlineData("{}", "initFiles", "[]")]
    [InlineData("{\"loginServerIp\":[\"a\",\"b\"]}", "loginServerIp", "[a,b]")]
    [InlineData("{}", "loginServerIp", "null")]
    [InlineData("{\"loginServerIp\":\"a\"}", "loginServerIp", "[]")]
    [InlineData("{\"loginServerIp\":[\"a\",null]}", "loginServerIp", "[a,null]")]
    [InlineData("{\"newConnectServerPort_Outside\":[18081,18082]}", "newConnectServerPort_Outside", "[18081,18082]")]
    [InlineData("{\"connectChatServerIP_Outside\":[\"127.0.0.1\"]}", "connectChatServerIP_Outside", "[127.0.0.1]")]
    [InlineData("{\"serverConfigIp\":[\"h:1\"]}", "serverConfigIp", "[h:1]")]
    [InlineData("{\"userServerPort_Inside\":\"9000\"}", "userServerPort_Inside", "0")]
    [InlineData("{\"userServerPort_Inside\":9000}", "userServerPort_Inside", "9000")]
    [InlineData("{\"IsCheckUpgrade\":1}", "IsCheckUpgrade", "false")]
    [InlineData("{\"IsCheckUpgrade\":true}", "IsCheckUpgrade", "true")]
    [InlineData("{\"ResVerson\":2}", "ResVerson", "null")]
    [InlineData("{\"ResVerson\":\"2.1\",\"CodeVerson\":\"1.3\"}", "CodeVerson", "1.3")]
    [InlineData("{\"luaRunMode\":2.5}", "luaRunMode", "0")]
    [InlineData("{\"initFiles\":[\"a.txt\",\"b.txt\"]}", "initFiles", "[a.txt,b.txt]")]
    [InlineData("{}", "downloadResURL", "/Android/resouce")]
    [InlineData("{}", "downloadResourceURL", "/Android/config")]
    [InlineData("{\"Path\":\"http://h/p\"}", "downloadResURL", "http://h/p/Android/resouce")]
    [InlineData("{\"Path\":\"http://h/p\",\"downloadResURL\":\"x\"}", "downloadResURL", "http://h/p/Android/resouce")]
    [InlineData("{\"Path\":\"http://h/p\",\"downloadResURL\":\"x\"}", "downloadCodeURL", "null")]
    [InlineData("{\"userServerIP_Inside\":\"10.0.0.1\",\"connectServerIP_Inside\":\"10.0.0.2\"}", "connectServerIP_Inside", "10.0.0.2")]
    [InlineData("{\"LoginIP\":\"l\",\"loginType\":3}", "loginType", "3")]
    public void Fields_are_filled_by_kind(string json, string field, string expected)
    {
        Assert.Equal(expected, Field(Build(json), field));
    }

    /// <summary>
    /// Lists are stricter than scalars: an explicit null, or an element of the wrong kind, throws
    /// instead of falling back to a default. Compare the cases above, where a null inside a list of
    /// strings is kept. The exception type is left open.
    /// </summary>
    [Theory]
    [InlineData("{\"loginServerIp\":null}")]
    [InlineData("{\"newConnectServerPort_Outside\":[18081,\"x\"]}")]
    [InlineData("{\"connectServerPort_Outside\":[null]}")]
    [InlineData("{\"newConnectServerIP_Outside\":[1]}")]
    [InlineData("{\"initFiles\":null}")]
    public void Wrong_list_values_fail_the_record(string json)
    {
        Assert.ThrowsAny<Exception>(() => Build(json));
    }

    [Theory]
    [InlineData("../../../key.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/list.csv")]
    [InlineData("..")]
    [InlineData("")]
    public void A_table_list_name_that_is_not_a_plain_file_name_fails_the_record(string name)
    {
        // Build runs here with copy false, the mode in which CSVConfig is turned into a path; a
        // copy record keeps the name as read.
        var e = Assert.Throws<InvalidDataException>(() => Build(Json.Serialize(new Dictionary<string, object?> { ["CSVConfig"] = name })));
        Assert.Equal($"the table list {LogText.Quote(name)} is not a plain file name in the csv folder", e.Message);
    }

    [Fact]
    public void The_table_list_is_read_from_persistent_storage_only_when_it_is_there()
    {
        var packaged = Build("{\"CSVConfig\":\"list.csv\"}");
        Assert.Equal("jar:file://" + _box.Program + "!/assets/csv/", packaged.HeadPath);
        Assert.Equal("jar:file://" + _box.Program + "!/assets/csv/list.csv", packaged.CSVConfig);

        // One byte will do, because the record only picks a path and does not read the table. With
        // the file present, HeadPath moves to the persistent folder together with CSVConfig, so
        // other tables prefixed with HeadPath are then looked for there too.
        _box.SetPersistent("/csv/list.csv", [1]);
        var persistent = Build("{\"CSVConfig\":\"list.csv\"}");
        Assert.Equal("file://" + _box.Persistent + "/csv/", persistent.HeadPath);
        Assert.Equal("file://" + _box.Persistent + "/csv/list.csv", persistent.CSVConfig);
    }

    [Fact]
    public void A_copy_record_leaves_the_derived_fields_as_read()
    {
        var dto = Build("{\"Path\":\"http://h\",\"downloadResURL\":\"given\",\"CSVConfig\":\"list.csv\"}", copy: true);

        Assert.Equal("given", dto.downloadResURL);
        Assert.Null(dto.downloadResourceURL);
        Assert.Null(dto.HeadPath);
        Assert.Equal("list.csv", dto.CSVConfig);
    }

    [Fact]
    public void Copy_takes_set_values_and_replaces_only_the_lists_this_record_has()
    {
        // Both records are built as copies, so no derived value mixes into the comparison.
        var target = Build("{\"userServerPort_Inside\":1,\"connectServerPort_Inside\":2,\"ResVerson\":\"1.0\",\"loginServerIp\":[\"old\"],\"initFiles\":[\"f\"],\"IsCheckUpgrade\":true}", copy: true);
        var source = Build("{\"userServerPort_Inside\":9000,\"connectServerPort_Inside\":0,\"ResVerson\":\"\",\"serverConfigIp\":[\"s\"],\"initFiles\":[\"g\",\"h\"],\"IsCheckUpgrade\":false,\"CodeVerson\":\"2.0\"}", copy: true);

        // Zero, empty text and false count as not set, so port 2, "1.0" and true survive. A list
        // follows the target: loginServerIp exists only there and is replaced by the source's
        // null, serverConfigIp exists only in the source and is not taken, and initFiles exists in
        // both and takes the source's. A flag can therefore not be switched off by Copy.
        target.Copy(source);

        Assert.Equal(9000, target.userServerPort_Inside);
        Assert.Equal(2, target.connectServerPort_Inside);
        Assert.Equal("1.0", target.ResVerson);
        Assert.Equal("2.0", target.CodeVerson);
        Assert.Null(target.loginServerIp);
        Assert.Null(target.serverConfigIp);
        Assert.Equal(["g", "h"], target.initFiles);
        Assert.True(target.IsCheckUpgrade);
    }

    [Fact]
    public void SetCsvHeadPath_prefixes_the_folder_or_takes_the_given_path()
    {
        var dto = Build("{}");
        var name = "a.csv";
        dto.SetCsvHeadPath(ref name, null);
        Assert.Equal(dto.HeadPath + "a.csv", name);
        // The given path wins outright: the name built by the first call is discarded, not
        // appended.
        dto.SetCsvHeadPath(ref name, "file:///x/b.csv");
        Assert.Equal("file:///x/b.csv", name);
    }
}
