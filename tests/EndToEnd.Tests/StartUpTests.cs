using Engine.Logging;
using Engine.Scene;
using Model;
using Shell.Core;
using Shell.Net.Login;
using StandIn;
using Xunit;

namespace EndToEnd.Tests;

public sealed class StartUpTests
{
    /// <summary>
    /// The good configuration reply. Start-up takes "3" as the resource version, 1 as the server
    /// status, and the first address with "F6.0" added as the resource path. Tests that need a bad
    /// or different member derive it with Replace, which depends on the exact spelling here.
    /// </summary>
    private const string ConfigReply = """{"CodeVersion":"1.2","ResVersion":"3","SysVersion":"1.3","resServerUrl":["http://127.0.0.1/res/"],"result":1,"downloadCodeURL":"","ab":0}""";

    private static int Count(IEnumerable<ReceivedRequest> requests, string path) => requests.Count(r => r.Path == path);

    /// <summary>
    /// The value sent on follows the flag and not the number received: "ab" 0 sets isA and sends
    /// "0", while 2 clears it and sends "1". In the second row isA stays false although the
    /// configuration reply itself says "ab" 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, "0")]
    [InlineData(2, false, "1")]
    public async Task The_chain_runs_from_the_configuration_through_both_checks_to_the_hot_fix(int ab, bool isA, string sentAb)
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok($"{{\"ab\":{ab}}}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));

        demo.Start();
        // Step 6 and the loaded background come from separate loads that may end in either order,
        // so both are awaited before the screen is read.
        demo.StepUntil(() => demo.ReachedStep6 && GameObject.Find("UI/Canvas0/Bg") is not null);
        demo.StepFrames(3, 1f / 60);

        // Whichever of the two loads ended first, the screen inside the loaded background shows the end.
        var (text, slider) = VisibleLaunchScreen.Find();
        Assert.Equal(("Loading Ready", 0.7f), (text.text, slider.value));
        Assert.True(Engine.Device.SplashScreen.isFinished);
        Assert.Equal(isA, GameData.isA);
        Assert.Equal("3", GameData.resVersion);
        Assert.Equal("http://127.0.0.1/res/F6.0", GameData.resPath);
        Assert.Equal(1, GameData.serverStatus);
        Assert.Equal(ConfigReply, GameData.getConfigStr);
        var archive = Model.FileMgr.GetInstance().config!;
        // StartUpDemo's constructor empties g_QqOpenId, so a tag found here was written by this
        // start-up.
        Assert.Equal(Shell.Host.Main.VersionTag("", archive.CodeVerson, archive.ResVerson), GDC_csLogin.GetInstance().g_QqOpenId);
        var check = Assert.Single(demo.Services.Received, r => r.Path == HttpStandIn.CheckPlayerPath);
        // Compared as a sequence, so the order of the form fields is fixed as well as their names.
        Assert.Equal(["appType", "uniqueCode"], check.Form.Select(f => f.Key));
        Assert.Equal(GameData.uniqueCode, check.Form[1].Value);
        var config = Assert.Single(demo.Services.Received, r => r.Path == HttpStandIn.GetConfigPath);
        Assert.Equal([new("appType", "200"), new("ab", sentAb)], config.Form);
        Assert.Equal("HotFix_Project running", GameObject.Find("UI/Canvas1000/HotFixStatus")?.GetComponent<Engine.UI.Text>()?.text);
        Assert.DoesNotContain(demo.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public async Task With_ab_minus_one_the_telephony_reply_starts_the_configuration_check_with_sixteen_fields()
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":-1}"));
        // "ab" becomes 5 in the configuration reply, and isA must be false at the end.
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply.Replace("\"ab\":0", "\"ab\":5", StringComparison.Ordinal)));

        demo.Start();
        demo.StepUntil(() => demo.ReachedStep6);

        var config = Assert.Single(demo.Services.Received, r => r.Path == HttpStandIn.GetConfigPath);
        // With "ab" -1 the request carries fourteen fields on top of the two of the ordinary
        // check, in this order; "netOp" must hold what the native layer reported.
        Assert.Equal(
            ["appType", "ab", "macId", "tzName", "tzId", "tzUtc", "sysLanguage", "sysLanguageCode", "regionCode", "regionName", "netOp", "netOpName", "simOp", "simOpName", "phoneType", "netISO"],
            config.Form.Select(f => f.Key));
        Assert.Equal("-1", config.Form[1].Value);
        Assert.Equal(demo.Native.Telephony["netOp"], config.Form.Single(f => f.Key == "netOp").Value);
        Assert.Contains(demo.Lines, l => l.Text == "Call Android");
        Assert.False(GameData.isA);
        Assert.Contains(demo.Native.Calls, c => c.method == "TryGetTelInfo");
        Assert.False(demo.Entry.isCheckingPlayer);
    }

    /// <summary>A start-up in the check state ("ab" -1) whose phone never answers on its own, waiting for telephony data.</summary>
    private static async Task<StartUpDemo> InTheTelephonyWait()
    {
        var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":-1}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));
        // The reply is addressed to an object called "Nobody", so SetTel on the entry object is
        // not called and the chain stays in its wait.
        demo.Native.TelephonyTarget = ("Nobody", "SetTel");
        // The caller's "await using" takes over only once the demo is returned. If a step before
        // that fails, the demo has to be disposed here, or its servers and static settings would
        // reach into the next test.
        try
        {
            demo.Start();
            demo.StepUntil(() => demo.Entry.isCheckingPlayer);
            return demo;
        }
        catch
        {
            await demo.DisposeAsync();
            throw;
        }
    }

    [Fact]
    public async Task Without_a_telephony_reply_the_wait_ends_after_sixty_seconds_of_frame_time()
    {
        await using var demo = await InTheTelephonyWait();
        // The limit is taken from both sides: after 59 s no configuration request may have
        // arrived, and two more frames bring the total to 61 s, past the 60 s limit.
        demo.StepFrames(59, 1f);
        Assert.Equal(0, Count(demo.Services.Received, HttpStandIn.GetConfigPath));
        demo.StepFrames(2, 1f);
        demo.StepUntil(() => demo.ReachedStep6);

        Assert.Equal(1, Count(demo.Services.Received, HttpStandIn.GetConfigPath));
    }

    /// <summary>
    /// The target of the redirects. Tests look for requests to it to show that a redirect is not
    /// followed.
    /// </summary>
    private const string Elsewhere = "/elsewhere";

    /// <summary>
    /// Each row holds a name, used only in the failure message, and the replies of the first host.
    /// The last one sends 400 MiB, that is 419,430,400 bytes, without declaring a length, so its
    /// size shows only while the body is being read.
    /// </summary>
    public static TheoryData<string, StandInReply[]> FailingFirstHosts => new()
    {
        { "a hang past the time-out", [new StandInReply.Hang()] },
        { "request_fail", [StandInReply.Ok("request_fail")] },
        { "<br />", [StandInReply.Ok("<b>Warning</b><br />")] },
        { "HTTP 500", [new StandInReply.Status(500, "boom")] },
        { "a redirect", [new StandInReply.Redirect(Elsewhere)] },
        { "a reply beyond the bound", [new StandInReply.Huge(400L * 1024 * 1024, "{\"ab\":0}", DeclareLength: false)] },
    };

    [Theory]
    [MemberData(nameof(FailingFirstHosts))]
    public async Task A_host_that_fails_gives_way_to_the_next_one(string what, StandInReply[] firstReplies)
    {
        await using var first = await HttpStandIn.StartAsync();
        first.Script(HttpStandIn.CheckPlayerPath, firstReplies);
        await using var demo = await StartUpDemo.Create(first.HostAndPort);
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));
        // Apart from the player check the first host answers properly. A followed redirect would
        // therefore succeed, and only the recorded request to Elsewhere would give it away.
        first.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));
        first.SetDefault(Elsewhere, StandInReply.Ok("{\"ab\":0}"));

        demo.Start();
        // A hang is cut off after five seconds of frame time: run long frames once the request is out.
        demo.StepUntil(() => Count(first.Received, HttpStandIn.CheckPlayerPath) == 1);
        // Step returns false, so each time the request is still missing the condition itself runs
        // another frame of 0.5 s. About ten rounds use up the 5 s of a hanging host.
        demo.StepUntil(() => Count(demo.Services.Received, HttpStandIn.CheckPlayerPath) == 1 || Step(demo, 0.5f));
        demo.StepUntil(() => demo.ReachedStep6);

        // Exactly one player check at the second host: the failure passes the turn on without
        // asking twice.
        Assert.True(Count(demo.Services.Received, HttpStandIn.CheckPlayerPath) == 1, what);
        Assert.DoesNotContain(first.Received, r => r.Path == Elsewhere);
    }

    [Fact]
    public async Task A_long_reply_is_logged_by_its_start_and_still_read_whole()
    {
        await using var demo = await StartUpDemo.Create();
        // "ab" stands behind 3 MiB of padding, so isA can only come out false if the reply was
        // parsed to its end.
        var padding = new string('x', 3 * 1024 * 1024);
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"pad\":\"" + padding + "\",\"ab\":2}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));

        demo.Start();
        demo.StepUntil(() => demo.ReachedStep6);

        Assert.False(GameData.isA);
        var result = Assert.Single(demo.Lines, l => l.Text.StartsWith("result:\"{\\\"pad\\\"", StringComparison.Ordinal));
        Assert.InRange(result.Text.Length, 200, 300);
        // The 17 is the JSON around the padding: 8 characters before it, from the brace to the
        // opening quote, and 9 after it, from the closing quote to the brace. The log line thus
        // reports 3,145,745 characters while being at most 300 long itself.
        Assert.EndsWith($"({padding.Length + 17} characters)", result.Text);
    }

    /// <summary>
    /// The first two rows carry real control characters after the JSON object. The third writes
    /// them as JSON escapes inside a value, so they become real only when the reply is parsed and
    /// have to be escaped again for the log.
    /// </summary>
    public static TheoryData<string, string, string> ForgedLines => new()
    {
        // player reply, configuration reply, the line that shows the outside text
        { "{\"ab\":0}\n[Error] start-up stopped: forged", ConfigReply, "result:\"{\\\"ab\\\":0}\\n[Error] start-up stopped: forged\"" },
        { "{\"ab\":0}\r\u001b[2J\u001b]0;owned\u0007", ConfigReply, "result:\"{\\\"ab\\\":0}\\r\\u001b[2J\\u001b]0;owned\\u0007\"" },
        { "{\"ab\":0}", ConfigReply.Replace("\"1.2\"", "\"1.2\\n[Error] forged\\u001b[31m\"", StringComparison.Ordinal), "CodeVersion:\"1.2\\n[Error] forged\\u001b[31m\"" },
    };

    [Theory]
    [MemberData(nameof(ForgedLines))]
    public async Task A_reply_with_line_feeds_or_terminal_escapes_stays_on_its_own_line_with_them_escaped(string playerReply, string configReply, string line)
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok(playerReply));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(configReply));

        demo.Start();
        // Either ending will do, since the test is about the form of the log lines and not about
        // how the chain ends.
        demo.StepUntil(() => demo.ReachedStep6 || demo.LaunchText.StartsWith("Start-up stopped", StringComparison.Ordinal));

        Assert.Contains(demo.Lines, l => l.Text == line);
        // Every line that shows the outside text, also the stopped start-up's, shows it escaped.
        Assert.DoesNotContain(demo.Lines, l => (l.Text.Contains("forged", StringComparison.Ordinal) || l.Text.Contains("owned", StringComparison.Ordinal)) && l.Text.Any(char.IsControl));
    }

    [Fact]
    public async Task A_refused_first_host_is_logged_and_the_next_one_answers()
    {
        // The port has no listener, so the connection is refused at once and no time-out has to
        // pass.
        var port = LoopbackPort.Free();
        await using var demo = await StartUpDemo.Create("127.0.0.1:" + port);
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));

        demo.Start();
        demo.StepUntil(() => demo.ReachedStep6);

        Assert.Contains(demo.Lines, l => l.Type == LogType.Error && l.Text.Contains("127.0.0.1:" + port));
    }

    public static TheoryData<StandInReply, StandInReply, string, string> Stops => new()
    {
        // player reply, configuration reply, what the launch text says, what a line of the log says
        { StandInReply.Ok("{\"other\":1}"), StandInReply.Ok(ConfigReply), "has no \"ab\"", "has no \"ab\"" },
        { StandInReply.Ok("request_fail"), StandInReply.Ok(ConfigReply), "no login server accepted the player check (login server 127.0.0.1:", "result:\"request_fail\"" },
        { StandInReply.Ok("{\"ab\":0}"), StandInReply.Ok("request_fail"), "accepted the configuration check (login server 127.0.0.1:", "answered \"request_fail\"" },
        { StandInReply.Ok("[\"ab\"]"), StandInReply.Ok(ConfigReply), "player check: the player check's reply is not a JSON object", "is not a JSON object" },
        { StandInReply.Ok("{\"ab\":\"0\"}"), StandInReply.Ok(ConfigReply), "player check: \"ab\" must be an integer, not \"0\"", "\"ab\" must be an integer" },
        { StandInReply.Ok("{\"ab\":0}"), StandInReply.Ok(ConfigReply.Replace("\"result\":1", "\"result\":true", StringComparison.Ordinal)), "configuration check: \"result\" must be an integer", "\"result\" must be an integer" },
        { StandInReply.Ok("{\"ab\":0}"), StandInReply.Ok("[\"CodeVersion\",\"ResVersion\"]"), "configuration check: the configuration reply is not a JSON object", "is not a JSON object" },
        { new StandInReply.Hang(), StandInReply.Ok(ConfigReply), "timed out after 5 s", "timed out after 5 s" },
        { new StandInReply.Redirect(Elsewhere), StandInReply.Ok(ConfigReply), "failed: ProtocolError: HTTP/1.1 307", "HTTP/1.1 307 \"Temporary Redirect\" to \"" + Elsewhere + "\"" },
        { new StandInReply.Huge(400L * 1024 * 1024, "{\"ab\":0}"), StandInReply.Ok(ConfigReply), "failed: DataProcessingError: the reply is larger than", "the reply is larger than" },
        { StandInReply.Ok("{\"ab\":0}"), new StandInReply.Hang(), "timed out after 5 s", "timed out after 5 s" },
        { StandInReply.Ok("{\"ab\":0}"), new StandInReply.Redirect(Elsewhere), "failed: ProtocolError: HTTP/1.1 307", "HTTP/1.1 307 \"Temporary Redirect\" to \"" + Elsewhere + "\"" },
        { StandInReply.Ok("{\"ab\":0}"), new StandInReply.Huge(400L * 1024 * 1024, ConfigReply), "failed: DataProcessingError: the reply is larger than", "the reply is larger than" },
        // A server's own status line and Location, with terminal escapes, a bell and a next-line, are quoted.
        { new StandInReply.Status(500, "boom", "Bad\u001b]0;owned\u0007\u001b[2J"), StandInReply.Ok(ConfigReply), "ProtocolError: HTTP/1.1 500 \"Bad\\u001b]0;owned\\u0007\\u001b[2J\"", "HTTP/1.1 500 \"Bad\\u001b]0;owned\\u0007\\u001b[2J\"" },
        { StandInReply.Ok("{\"ab\":0}"), new StandInReply.Redirect(Elsewhere + "\u0085[Error] forged"), "failed: ProtocolError: HTTP/1.1 307", "to \"" + Elsewhere + "\\u0085[Error] forged\"" },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public async Task A_chain_that_cannot_go_on_says_so_in_the_log_and_on_the_launch_text(StandInReply playerReply, StandInReply configReply, string said, string logged)
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, playerReply);
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, configReply);
        demo.Log.Expect(text => text.Contains(logged, StringComparison.Ordinal));

        demo.Start();
        // Long frames once the first request is out, so that a hang runs into its time-out.
        demo.StepUntil(() => demo.Services.Received.Count > 0);
        demo.StepUntil(() => demo.LaunchText.StartsWith("Start-up stopped", StringComparison.Ordinal) || Step(demo, 0.5f));

        Assert.Contains(said, demo.LaunchText);
        // The text object in the scene must show the same words as GameData.launchText, so the
        // message is really on the screen.
        Assert.Equal(FirstSceneText(), demo.LaunchText);
        Assert.Contains(demo.Lines, l => l.Text.Contains(logged, StringComparison.Ordinal));
        // A request that timed out or failed must not be logged as if an empty reply had arrived.
        Assert.DoesNotContain(demo.Lines, l => l.Text == "result:\"\"");
        Assert.DoesNotContain(demo.Lines, l => l.Text.Any(c => c is '\u001b' or '\u0007' or '\u0085'));
        Assert.DoesNotContain(demo.LaunchText, c => c is '\u001b' or '\u0007' or '\u0085');
        // After a stop the chain must not have gone on to the hot-fix.
        Assert.False(demo.ReachedStep6);
    }

    [Fact]
    public async Task An_empty_login_server_list_stops_the_chain_at_once_and_says_none_is_configured()
    {
        await using var demo = await StartUpDemo.CreateListing();

        demo.Start();
        demo.StepUntil(() => demo.LaunchText.StartsWith("Start-up stopped", StringComparison.Ordinal));

        Assert.Equal("Start-up stopped: no login server is configured for the player check", demo.LaunchText);
        Assert.Empty(demo.Services.Received);
    }

    /// <summary>
    /// The two rows reach different writes. Without a kept id the first file to fail is device-id;
    /// with one already on the disk that step passes, and the failure moves on to the
    /// configuration.
    /// </summary>
    [SkippableTheory]
    [InlineData(false, "the device id cannot be kept: ", "/persistent/device-id")]
    [InlineData(true, "the configuration could not be loaded: ", "/persistent/config")]
    public async Task On_a_read_only_data_folder_a_first_run_stops_and_says_which_file_it_could_not_write(bool idKept, string why, string file)
    {
        await using var demo = await StartUpDemo.Create();
        // A first run: the disk hides the configuration copy made for the stand-in.
        using var disk = SmallDisk.Mount(Engine.IO.Application.persistentDataPath);
        Skip.If(disk is null, "a small file system cannot be mounted here");
        // Has to be written before the disk turns read-only.
        if (idKept) File.WriteAllText(Path.Combine(Engine.IO.Application.persistentDataPath, "device-id"), "kept-id");
        disk.MakeReadOnly();
        demo.Log.Expect(text => text.Contains("start-up stopped", StringComparison.Ordinal));

        demo.Start();
        demo.StepUntil(() => demo.LaunchText.StartsWith("Start-up stopped", StringComparison.Ordinal));
        // Thirty further frames give a second error or a late request the time to appear.
        demo.StepFrames(30, 1f / 60);

        Assert.StartsWith("Start-up stopped: " + why, demo.LaunchText);
        Assert.Contains("Read-only file system", demo.LaunchText);
        Assert.Contains(file, demo.LaunchText);
        var stopped = Assert.Single(demo.Lines, l => l.Type is LogType.Error or LogType.Exception);
        // Log and launch text must give the same reason; they differ only in the case of the first
        // letter, so the prefix is cut off before comparing.
        Assert.Equal((LogType.Error, "start-up stopped: " + demo.LaunchText["Start-up stopped: ".Length..]), (stopped.Type, stopped.Text));
        Assert.Empty(demo.Services.Received);
        Assert.False(demo.ReachedStep6);
    }

    [Fact]
    public async Task A_short_configuration_reply_is_ignored_and_start_up_goes_on()
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        // Five characters are passed over and the chain goes on with what the configuration copy
        // gave, whereas "request_fail" in the same place stops it.
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok("short"));
        // Read after Create and before Start, to show later that the ignored reply left the path
        // alone.
        var resPath = GameData.resPath;

        demo.Start();
        demo.StepUntil(() => demo.ReachedStep6);

        Assert.Equal("", GameData.getConfigStr);
        Assert.Equal(resPath, GameData.resPath);
    }

    /// <summary>
    /// The faults are an empty address list, a text for "result" and a number in the list. The
    /// versions "9" and "8" in front of them are valid, so storing members one by one as they are
    /// read would leave them behind.
    /// </summary>
    [Theory]
    [InlineData("""{"CodeVersion":"9","ResVersion":"8","resServerUrl":[],"result":1}""")]
    [InlineData("""{"CodeVersion":"9","ResVersion":"8","resServerUrl":["http://x/"],"result":"one"}""")]
    [InlineData("""{"CodeVersion":"9","ResVersion":"8","resServerUrl":[5],"result":1}""")]
    public async Task A_configuration_value_of_the_wrong_kind_ends_the_chain_storing_nothing_of_the_reply(string reply)
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(reply));
        demo.Log.Expect(text => text.Contains("must be", StringComparison.Ordinal));
        // GameData is static, so the comparison uses the values found before the start and not
        // fixed ones.
        var before = (GameData.newCodeVersion, GameData.serverStatus);

        demo.Start();
        demo.StepUntil(() => demo.Lines.Any(l => l.Type == LogType.Exception && l.Text.Contains("must be")));
        demo.StepFrames(30, 1f / 60);

        // The resource version is the configuration's, as the load left it.
        Assert.Equal(FileMgr.GetInstance().config!.ResVerson, GameData.resVersion);
        Assert.Equal(("", before), (GameData.getConfigStr, (GameData.newCodeVersion, GameData.serverStatus)));
        Assert.False(demo.ReachedStep6);
        // The background is absent too, so the chain ended before that load had finished.
        Assert.Null(GameObject.Find("UI/Canvas0/Bg"));
    }

    /// <summary>
    /// A version of the wrong kind is tolerated, unlike a wrong "result" or address list. With
    /// "CodeVersion" 7 the new code version is null and "8" is still taken; with "ResVersion" [8]
    /// the code version "9" is taken and the resource version reads 1.0.
    /// </summary>
    [Theory]
    [InlineData("""{"CodeVersion":7,"ResVersion":"8","resServerUrl":["http://x/"],"result":1}""", null, "8", "\"CodeVersion\" is not a text (\"7\"); taken as none")]
    [InlineData("""{"CodeVersion":"9","ResVersion":[8],"resServerUrl":["http://x/"],"result":1}""", "9", "1.0", "\"ResVersion\" is not a text (\"[8]\"); taken as none")]
    public async Task A_configuration_version_that_is_not_a_text_is_taken_as_none_with_a_warning_and_start_up_goes_on(string reply, string? newCode, string res, string warning)
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(reply));

        demo.Start();
        demo.StepUntil(() => demo.ReachedStep6);

        Assert.Equal((reply, newCode, res, "http://x/F6.0", 1), (GameData.getConfigStr, GameData.newCodeVersion, GameData.resVersion, GameData.resPath, GameData.serverStatus));
        Assert.Single(demo.Lines, l => l.Type == LogType.Warning && l.Text == warning);
        Assert.DoesNotContain(demo.Lines, l => l.Type == LogType.Exception);
    }

    /// <summary>
    /// Finds the label by its path in the scene instead of through GameData.launchText, and gives
    /// an empty text if it is missing.
    /// </summary>
    private static string FirstSceneText() => GameObject.Find("/Canvas0/Bg/UILaunch/Text")?.GetComponent<Engine.UI.Text>()?.text ?? "";

    [Fact]
    public async Task Each_try_is_cut_off_after_five_seconds_of_frame_time()
    {
        await using var first = await HttpStandIn.StartAsync();
        first.Script(HttpStandIn.CheckPlayerPath, new StandInReply.Hang());
        await using var demo = await StartUpDemo.Create(first.HostAndPort);
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));
        var firstPath = "path:http://" + first.HostAndPort + HttpStandIn.CheckPlayerPath;
        var secondPath = "path:http://" + demo.Services.HostAndPort + HttpStandIn.CheckPlayerPath;

        demo.Start();
        demo.StepUntil(() => Count(first.Received, HttpStandIn.CheckPlayerPath) == 1);
        // Each log line keeps the frame time at which it was written, so the gap between the two
        // "path:" lines measures how long the first try lasted.
        var asked = demo.Lines.Single(l => l.Text == firstPath).FrameTime;
        // Frames of 0.1 s, each also long enough in real time for a reply to arrive.
        demo.StepUntil(() => demo.Lines.Any(l => l.Text == secondPath) || Step(demo, 0.1f, pause: 5));

        var next = demo.Lines.Single(l => l.Text == secondPath).FrameTime;
        // The cut-off can be noticed only at a frame. One round adds 0.1 s from Step and 1/60 s
        // from StepUntil, about 0.117 s, and the range leaves room for that above 5 s.
        Assert.InRange(next - asked, 4.95f, 5.25f);
        Assert.Contains(demo.Lines, l => l.Type == LogType.Error && l.Text == $"login server {first.HostAndPort} timed out after 5 s");
        Assert.DoesNotContain(demo.Lines, l => l.Text == "result:\"\"");
    }

    [Fact]
    public async Task The_first_telephony_reply_of_any_type_ends_the_wait_and_later_ones_start_nothing()
    {
        await using var demo = await InTheTelephonyWait();
        demo.Log.Expect(text => text.Contains("no \"Type\"", StringComparison.Ordinal));
        // Two frames follow each message so that it has been handled before the next one is sent
        // or the state is checked.
        void Reply(string msg)
        {
            // Delivered the way the phone's replies are: as text to the entry object's method, on a later frame.
            Engine.Phone.NativeMessages.Send(Desktop.FirstScene.EntryObjectName, "SetTel", msg);
            demo.StepFrames(2, 1f / 60);
        }
        // Neither a text that is not JSON nor an object without "Type" ends the wait: the first is
        // logged as an error, the second as an exception.
        Reply("not json");
        Reply("{\"netOp\":\"x\"}");
        Assert.True(demo.Entry.isCheckingPlayer);
        Assert.Contains(demo.Lines, l => l.Type == LogType.Exception && l.Text.Contains("no \"Type\""));
        // Any "Type" ends the wait, even one without telephony data. The real data comes after it,
        // so it reaches the entry's netOp but not the form, which was sent with "netOp" empty.
        Reply("{\"Type\":\"Other\"}");
        Reply("{\"Type\":\"TelInfo\",\"netOp\":\"late\",\"netOpName\":\"\",\"simOp\":\"\",\"simOpName\":\"\",\"netISO\":\"\",\"phoneType\":\"\"}");
        demo.StepUntil(() => demo.ReachedStep6);
        // Runs past the 60 s limit to show that the wait's own time-out does not start a second
        // check.
        demo.StepFrames(61, 1f);

        Assert.Contains(demo.Lines, l => l.Type == LogType.Error && l.Text == "SetTel json error:\"not json\"");
        Assert.Equal(1, Count(demo.Services.Received, HttpStandIn.GetConfigPath));
        var form = demo.Services.Received.Single(r => r.Path == HttpStandIn.GetConfigPath).Form;
        Assert.Equal("", form.Single(f => f.Key == "netOp").Value);
        Assert.Equal("late", demo.Entry.netOp);
    }

    [Fact]
    public async Task Without_a_native_layer_the_telephony_request_fails_and_no_configuration_check_follows()
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":-1}"));
        // Must follow Create, whose constructor installs the desktop player, and precede Start,
        // which makes the native calls.
        Engine.Phone.JavaRuntime.UnregisterClass(Engine.Phone.DesktopPlayer.JavaName);
        demo.Log.Expect(text => text.Contains(Engine.Phone.DesktopPlayer.JavaName, StringComparison.Ordinal));

        demo.Start();
        // The SDK manager's own native call fails first, at creation; the chain's comes once the configuration is in.
        demo.StepUntil(() => demo.LaunchText.StartsWith("Start-up stopped", StringComparison.Ordinal));
        // A failed request must not leave the 60 s wait running, as its end would send the
        // configuration check after all.
        demo.StepFrames(61, 1f);

        Assert.Contains(demo.Lines, l => l.Type == LogType.Exception && l.Text.Contains(Engine.Phone.DesktopPlayer.JavaName));
        Assert.Equal(0, Count(demo.Services.Received, HttpStandIn.GetConfigPath));
        Assert.DoesNotContain(demo.Lines, l => l.Text == "Call Android");
        Assert.StartsWith("Start-up stopped: telephony request: ", demo.LaunchText);
        Assert.Contains(Engine.Phone.DesktopPlayer.JavaName, demo.LaunchText);
    }

    [Fact]
    public async Task A_stored_unique_code_is_sent_unchanged()
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));
        // Set after Create, because its constructor reloads the preferences, and before Start, so
        // that the start-up finds a code already stored.
        Engine.Storage.PlayerPrefs.SetString("uniqueCode", "stored-code");

        demo.Start();
        demo.StepUntil(() => demo.ReachedStep6);

        var check = demo.Services.Received.Single(r => r.Path == HttpStandIn.CheckPlayerPath);
        Assert.Equal("stored-code", check.Form.Single(f => f.Key == "uniqueCode").Value);
    }

    /// <summary>
    /// Runs one frame and returns false, so it can stand behind "||" in a StepUntil condition and
    /// lengthen each round without ending the wait. The pause in milliseconds is real time: it lets
    /// a reply cross the socket while the frame time runs ahead.
    /// </summary>
    private static bool Step(StartUpDemo demo, float seconds, int pause = 0)
    {
        demo.Host.Step(seconds);
        if (pause > 0) Thread.Sleep(pause);
        return false;
    }


}
