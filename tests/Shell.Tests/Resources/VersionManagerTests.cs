using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Model;
using Shell.Core;
using Shell.Resources;
using Shell.Tests.Support;
using StandIn;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class VersionManagerTests : IDisposable
{
    /// <summary>
    /// The reply the tests treat as good. Its values reappear in the assertions: "1.2" as the new
    /// code version, "3" as the resource version, "u" at the start of the resource path "uF6.0",
    /// and result 1 as the server status.
    /// </summary>
    private const string Accepted = """{"CodeVersion":"1.2","ResVersion":"3","SysVersion":"1.3","resServerUrl":["u"],"result":1,"downloadCodeURL":""}""";
    private const string Finished = "版本更新结束";

    /// <summary>
    /// Supplies the frame host, the captured log lines and the persistent folder that the tests
    /// below work with.
    /// </summary>
    private readonly Sandbox _box = new();
    private readonly GlobalSettingsSnapshot _settings = new();
    private readonly FileMgr _files = FileMgr.GetInstance();
    private readonly ConfigDto? _oldConfig;
    private readonly string[] _oldFolders;
    private readonly Text _launchText;
    private readonly Slider _launchSlider;
    /// <summary>
    /// Counts calls of EndCall. Run waits for it to leave 0, and the tests then expect exactly 1,
    /// so both a missing and a doubled end are caught.
    /// </summary>
    private int _ends;

    /// <summary>
    /// Saves the FileMgr values before a test can change them, then hands GameData a label and a
    /// slider that are also kept in fields, so a test can read what the check showed.
    /// </summary>
    public VersionManagerTests()
    {
        _oldConfig = _files.config;
        // Dispose restores by position: index 0 is the configuration folder, index 1 the resource
        // version folder. Keep both places in the same order.
        _oldFolders = [_files.WRITE_PERSISTENT_LOCAL_CONFIG_PATH, _files.WRITE_PERSISTENT_LOCAL_RES_VERSION_DATA_PATH];
        _launchText = new GameObject("Text").AddComponent<Text>();
        _launchSlider = new GameObject("Slider").AddComponent<Slider>();
        GameData.launchText = _launchText;
        GameData.launchSlider = _launchSlider;
    }

    public void Dispose()
    {
        _files.config = _oldConfig;
        (_files.WRITE_PERSISTENT_LOCAL_CONFIG_PATH, _files.WRITE_PERSISTENT_LOCAL_RES_VERSION_DATA_PATH) = (_oldFolders[0], _oldFolders[1]);
        _settings.Restore();
        _box.Dispose();
    }

    /// <summary>
    /// Replaces the configuration of the shared FileMgr and returns a component that has not been
    /// started. Hosts are tried in the order given; with none the list is present but empty, which
    /// is the "no host" case and is enough for tests that never call Init.
    /// </summary>
    private VersionManager Check(bool checkUpgrade, params string[] hosts)
    {
        _files.config = new ConfigDto(new Dictionary<string, object?>
        {
            ["IsCheckUpgrade"] = checkUpgrade,
            ["loginServerIp"] = hosts.Select(static h => (object?)h).ToList(),
        }, false);
        var check = new GameObject("Main").AddComponent<VersionManager>();
        check.EndCall = () => _ends++;
        return check;
    }

    /// <summary>Starts the check on the main thread and runs frames of <paramref name="frame"/> seconds until its end callback ran.</summary>
    private void Run(VersionManager check, float frame = 1f / 60)
    {
        // Init is posted, not called, so it runs in the host's context while frames are stepped,
        // where its later steps continue too.
        _box.Host.Context.Post(_ => check.Init(), null);
        _box.StepUntil(() => _ends > 0, frame, what: "the check never ended");
        // Five frames beyond the first end give a second call of EndCall the chance to happen;
        // without them a count of 1 would prove little.
        for (var i = 0; i < 5; i++) _box.Host.Step(1f / 60);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. Once the listener has stopped nothing listens
    /// there, so a connection is refused at once and does not hang.
    /// </summary>
    private static string RefusedHost()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "127.0.0.1:" + port;
    }

    /// <summary>
    /// Counts only requests for the configuration path, so 0 means the check never turned to this
    /// host.
    /// </summary>
    private int Asked(HttpStandIn host) => host.Received.Count(r => r.Path == HttpStandIn.GetConfigPath);

    [Fact]
    public async Task An_accepted_reply_is_stored_and_the_end_runs_once()
    {
        // German writes a decimal comma, so a number formatted with the thread's culture would
        // give "6,0" where "uF6.0" is expected below.
        using var _ = new CultureScope("de-DE");
        await using var host = await HttpStandIn.StartAsync();
        host.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(Accepted));
        var check = Check(true, host.HostAndPort);

        Run(check);

        Assert.Equal(1, _ends);
        Assert.Equal(VersionManagerState.VERSION_MANAGER_FINISH, check.ManagerState);
        Assert.True(check.IsUpdate);
        Assert.Equal((Finished, 0.5f), (_launchText.text, _launchSlider.value));
        // The code version the settings hold changes only by their own rule: a new one is recorded beside it.
        Assert.Equal(("1.0", "1.2", true), (GameData.codeVersion, GameData.newCodeVersion, GameData.isNeedDownload));
        Assert.Equal("3", GameData.resVersion);
        Assert.Equal("uF6.0", GameData.resPath);
        Assert.Equal((1, true), (GameData.serverStatus, GameData.isMaintaining));
        Assert.Equal(Accepted, GameData.getConfigStr);
        // The settings' own app type, never the start-up check's "200".
        var request = Assert.Single(host.Received);
        // Compares the form fields in order as well as by value, so sending the same two fields
        // the other way round fails.
        Assert.Equal([new("appType", "202"), new("ab", "0")], request.Form);
    }

    [Fact]
    public async Task A_long_reply_is_stored_whole_and_logged_by_its_start()
    {
        // Puts 100,000 characters into the empty download address. The good reply has 110, so this
        // one has 100,110, and the log line must end with "(100110 characters)" while staying
        // under 300 itself.
        var reply = Accepted.Replace("\"downloadCodeURL\":\"\"", "\"downloadCodeURL\":\"" + new string('u', 100_000) + "\"");
        await using var host = await HttpStandIn.StartAsync();
        host.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(reply));

        Run(Check(true, host.HostAndPort));

        Assert.Equal(reply, GameData.getConfigStr);
        // Single also demands that the reply is logged once, not once in short and once in full.
        var logged = Assert.Single(_box.Lines, l => l.Text.StartsWith("CheckSetConfigFile:", StringComparison.Ordinal)).Text;
        Assert.True(logged.Length < 300, $"the log line quotes {logged.Length} characters");
        Assert.EndsWith($"({reply.Length} characters)", logged);
    }

    [Fact]
    public void Without_the_upgrade_switch_the_end_runs_at_once_without_a_request()
    {
        var check = Check(false, "127.0.0.1:1");

        // Called directly and with no frame stepped afterwards: the count of 1 below shows that
        // the end runs inside Init itself when the switch is off.
        check.Init();

        Assert.Equal(1, _ends);
        Assert.Equal(VersionManagerState.VERSION_MANAGER_FINISH, check.ManagerState);
        Assert.Equal((Finished, 0.5f), (_launchText.text, _launchSlider.value));
        // A "path:" line is logged for each host that is asked, as the two-host test below counts,
        // so its absence stands for no request.
        Assert.DoesNotContain(_box.Lines, l => l.Text.StartsWith("path:", StringComparison.Ordinal));
    }

    public static TheoryData<string, StandInReply?, bool> FailingFirstHosts => new()
    {
        // what the first host does, and whether that is logged as an error
        { "HTTP 500", new StandInReply.Status(500, "boom"), true },
        { "drops the connection", new StandInReply.Drop(), true },
        { "hangs past the time-out", new StandInReply.Hang(), true },
        { "replies blank", StandInReply.Ok(" \t "), false },
        { "refuses the connection", null, true },
    };

    [Theory]
    [MemberData(nameof(FailingFirstHosts))]
    public async Task A_host_that_fails_is_logged_and_the_next_one_is_asked(string what, StandInReply? first, bool loggedAsError)
    {
        await using var firstHost = await HttpStandIn.StartAsync();
        if (first is not null) firstHost.SetDefault(HttpStandIn.GetConfigPath, first);
        await using var second = await HttpStandIn.StartAsync();
        second.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(Accepted));
        var firstAddress = first is null ? RefusedHost() : firstHost.HostAndPort;
        var check = Check(true, firstAddress, second.HostAndPort);

        // Long frames, so a hang runs into its frame-time cut-off quickly.
        Run(check, 0.25f);

        // The case name is passed as the message so that a failure tells which kind of host broke
        // the check.
        Assert.True(_ends == 1, what);
        Assert.Equal(VersionManagerState.VERSION_MANAGER_FINISH, check.ManagerState);
        Assert.Equal(1, Asked(second));
        // One line per host, the failing one included: two lines show that the first host was
        // really tried and not skipped.
        Assert.Equal(2, _box.Lines.Count(l => l.Text.StartsWith("path:http://", StringComparison.Ordinal)));
        // Looks for the first host's own address, so an error about something else does not
        // satisfy the cases that expect one, nor spoil the blank case.
        Assert.Equal(loggedAsError, _box.Lines.Any(l => l.Type == LogType.Error && l.Text.Contains("login server " + firstAddress, StringComparison.Ordinal)));
        Assert.Equal(Finished, _launchText.text);
    }

    /// <summary>
    /// Hosts that were asked in vain and an empty host list end with different reasons; the third
    /// value is the part of the message that differs.
    /// </summary>
    public static TheoryData<string, StandInReply[], string> AllFailing => new()
    {
        { "two hosts failing", [new StandInReply.Status(500), new StandInReply.Hang()], "no login server answered" },
        { "two blank hosts", [StandInReply.Ok(""), StandInReply.Ok("  ")], "no login server answered" },
        { "no host", [], "the configuration lists no login server" },
    };

    [Theory]
    [MemberData(nameof(AllFailing))]
    public async Task After_the_last_host_fails_the_check_reports_it_and_the_end_still_runs(string what, StandInReply[] replies, string why)
    {
        // The number of servers varies by case, so they are collected here and disposed in the
        // finally block, which also covers a failed assertion or a later server that does not
        // start.
        var hosts = new List<HttpStandIn>();
        try
        {
            foreach (var reply in replies)
            {
                var host = await HttpStandIn.StartAsync();
                host.SetDefault(HttpStandIn.GetConfigPath, reply);
                hosts.Add(host);
            }
            var check = Check(true, [.. hosts.Select(h => h.HostAndPort)]);

            Run(check, 0.25f);

            Assert.True(_ends == 1, what);
            // The end callback runs after a failure too, so it does not signal success. The state
            // tells them apart: it stays at the comparing step and does not reach FINISH.
            Assert.Equal(VersionManagerState.VERSION_MANAGER_COMPAER_GAME_CONFIG, check.ManagerState);
            Assert.Equal("Version check failed: " + why, _launchText.text);
            Assert.Contains(_box.Lines, l => l.Type == LogType.Error && l.Text == "version check failed: " + why);
            // Each host is asked once, with no second round after the last. With no hosts this
            // holds trivially, and the message above carries the case.
            Assert.All(hosts, h => Assert.Equal(1, Asked(h)));
            Assert.Equal("", GameData.getConfigStr);
        }
        finally
        {
            foreach (var host in hosts) await host.DisposeAsync();
        }
    }

    /// <summary>
    /// The last reply is valid JSON but only 8 characters long, so it is its length that gets it
    /// refused.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "request_fail", "request_fail" },
        { "an HTML warning", "<b>Warning</b>: something<br /> in line 3" },
        { "a reply under 11 characters", "{\"a\":12}" },
    };

    /// <summary>
    /// A refusal differs from a failing host: the server did answer, so the check stops there. The
    /// second server would give a good reply, which makes its request count of 0 and the untouched
    /// settings meaningful.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_reply_ends_the_loop_there_stores_nothing_and_is_reported(string what, string reply)
    {
        await using var first = await HttpStandIn.StartAsync();
        first.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(reply));
        await using var second = await HttpStandIn.StartAsync();
        second.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(Accepted));
        var check = Check(true, first.HostAndPort, second.HostAndPort);

        Run(check);

        Assert.True(_ends == 1, what);
        Assert.Equal(0, Asked(second));
        Assert.Equal("", GameData.getConfigStr);
        Assert.Equal((false, 0), (GameData.isNeedDownload, GameData.serverStatus));
        Assert.Equal("Version check failed: the login server refused the check", _launchText.text);
    }

    /// <summary>
    /// Each reply has at least 11 characters, so none is turned away by the length rule tested
    /// above. The array is valid JSON of the wrong shape, and the last one breaks off in an escape,
    /// as "g" is no hexadecimal digit.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        "[1,2,3,4,5,6,7,8]",
        // Each a value of the wrong kind after values that are good: those must not be stored either.
        """{"CodeVersion":"2.0","ResVersion":"4","resServerUrl":[]}""",
        """{"CodeVersion":"2.1","ResVersion":"4","resServerUrl":[5]}""",
        """{"CodeVersion":"2.2","ResVersion":"4","resServerUrl":["u"],"result":"x"}""",
        """{"CodeVersion":"\u00g9"}""",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_reply_stores_nothing_and_is_reported(string reply)
    {
        await using var host = await HttpStandIn.StartAsync();
        host.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(reply));
        var check = Check(true, host.HostAndPort);
        // Taken before the run and compared as a whole afterwards: values read before the bad one,
        // such as "2.0" and "4", must not have reached the settings.
        var before = (GameData.codeVersion, GameData.newCodeVersion, GameData.resVersion, GameData.resPath, GameData.serverStatus);

        Run(check);

        Assert.Equal(1, _ends);
        Assert.Equal(VersionManagerState.VERSION_MANAGER_COMPAER_GAME_CONFIG, check.ManagerState);
        Assert.Equal(before, (GameData.codeVersion, GameData.newCodeVersion, GameData.resVersion, GameData.resPath, GameData.serverStatus));
        Assert.Equal("", GameData.getConfigStr);
        // Only the start is compared, because the detail after the colon depends on the reply.
        Assert.StartsWith("Version check failed: the login server's reply is malformed: ", _launchText.text);
    }

    /// <summary>
    /// Columns are the reply, the expected new code version, the expected resource version and the
    /// warning. A number as code version gives null, while a list as resource version gives "1.0";
    /// the other version in the same reply is still taken.
    /// </summary>
    public static TheoryData<string, string?, string, string> VersionsOfAnotherKind => new()
    {
        { """{"CodeVersion":7,"ResVersion":"4","resServerUrl":["u"],"result":1}""", null, "4", "\"CodeVersion\" is not a text (\"7\"); taken as none" },
        { """{"CodeVersion":"2.3","ResVersion":[4],"resServerUrl":["u"],"result":1}""", "2.3", "1.0", "\"ResVersion\" is not a text (\"[4]\"); taken as none" },
    };

    [Theory]
    [MemberData(nameof(VersionsOfAnotherKind))]
    public async Task A_version_that_is_not_a_text_is_taken_as_none_with_a_warning_and_the_rest_is_stored(string reply, string? newCode, string res, string warning)
    {
        await using var host = await HttpStandIn.StartAsync();
        host.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(reply));
        var check = Check(true, host.HostAndPort);

        Run(check);

        Assert.Equal(1, _ends);
        Assert.Equal(VersionManagerState.VERSION_MANAGER_FINISH, check.ManagerState);
        Assert.Equal((newCode, res, "uF6.0", 1, reply), (GameData.newCodeVersion, GameData.resVersion, GameData.resPath, GameData.serverStatus, GameData.getConfigStr));
        // Single makes this the only warning of the run, so the version that is a text must not
        // cause one.
        Assert.Equal(warning, Assert.Single(_box.Lines, l => l.Type == LogType.Warning).Text);
    }

    /// <summary>
    /// Only the mode differs from the accepted case: the reply is stored, yet the end does not run,
    /// the state stays at the comparing step and the label still says that it is connecting.
    /// </summary>
    [Fact]
    public async Task Outside_the_real_time_mode_an_accepted_reply_is_stored_and_the_check_stays_open()
    {
        await using var host = await HttpStandIn.StartAsync();
        host.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(Accepted));
        GameData.curCheckVersionType = GameData.CheckVersionType.BeginCheck;
        var check = Check(true, host.HostAndPort);

        _box.Host.Context.Post(_ => check.Init(), null);
        // Run would wait for an end that does not come in this mode, so the stored reply serves as
        // the sign that the check got this far.
        _box.StepUntil(() => GameData.getConfigStr.Length > 0);
        for (var i = 0; i < 5; i++) _box.Host.Step(1f / 60);

        Assert.Equal(0, _ends);
        Assert.Equal(VersionManagerState.VERSION_MANAGER_COMPAER_GAME_CONFIG, check.ManagerState);
        Assert.Equal("uF6.0", GameData.resPath);
        Assert.Equal("connecting...", _launchText.text);
    }

    [Fact]
    public void ResetData_deletes_the_files_directly_in_the_three_folders_and_keeps_folders_and_sub_folders()
    {
        var check = Check(true);
        // One folder lies inside the other on purpose: Config is cleared because it is named
        // itself, while the file in Other survives because clearing AssetBundle does not descend.
        _files.WRITE_PERSISTENT_LOCAL_CONFIG_PATH = _box.Persistent + "/AssetBundle/Config";
        _files.WRITE_PERSISTENT_LOCAL_RES_VERSION_DATA_PATH = _box.Persistent + "/AssetBundle";
        // Listed in the order in which the folders are cleared, since the log is compared in
        // sequence below. ToArray matters: a lazy query would write the files again each time it
        // is enumerated, and the deletion check would then fail.
        var deleted = new[] { "/AssetBundle/Config/a.json", "/AssetBundle/b.assetBundle", "/config/config.dat" }
            .Select(p => _box.SetPersistent(p, [1])).ToArray();
        var kept = _box.SetPersistent("/AssetBundle/Other/c.assetBundle", [1]);
        Directory.CreateDirectory(_box.Persistent + "/config/empty");

        check.ResetData();

        Assert.All(deleted, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(kept));
        Assert.True(Directory.Exists(_box.Persistent + "/config/empty"));
        Assert.Equal(deleted.Select(f => "Delete File:" + LogText.Quote(f)), _box.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Text));

        // A second run finds the folders empty and passes quietly: the error count stays at the 3
        // deletions of the first.
        check.ResetData();
        Assert.Equal(3, _box.Lines.Count(l => l.Type == LogType.Error));

        // An empty folder is accepted, a missing one is not: the exception reaches the caller.
        Directory.Delete(_box.Persistent + "/config", recursive: true);
        Assert.Throws<DirectoryNotFoundException>(check.ResetData);
    }

    /// <summary>
    /// GetDir gives the text before the last slash: "a/b" for "a/b/c", an empty text when the only
    /// slash comes first, and null when there is none.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "a/b", 2)]
    [InlineData("/a", "", 1)]
    [InlineData("abc", null, 0)]
    public void GetDir_and_GetCharNumInStr_look_at_slashes_only(string path, string? dir, int slashes)
    {
        var check = Check(true);

        Assert.Equal(dir, check.GetDir(path));
        // The character argument has no effect: 'x' is passed, and "a/b/c" still gives its 2
        // slashes.
        Assert.Equal(slashes, check.GetCharNumInStr('x', path));
    }

    /// <summary>
    /// The lists are unset on a new component and count as empty; afterwards 1 upgrade and 2 new
    /// entries give 3.
    /// </summary>
    [Fact]
    public void TotalCount_counts_both_lists_and_is_0_without_them()
    {
        var check = Check(true);
        Assert.Equal(0, check.TotalCount);

        check.upgradeVersionData = [new VersionCompareMark()];
        check.newVersionData = [new VersionCompareMark(), new VersionCompareMark()];

        Assert.Equal(3, check.TotalCount);
    }
}
