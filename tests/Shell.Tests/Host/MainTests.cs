using Engine.Assets;
using Engine.IO;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Shell.Core;
using Shell.Host;
using Shell.Net.Login;
using Shell.Tests.HotFix;
using Xunit;
using Step = Shell.Host.Main.MainInitStepType;

namespace Shell.Tests.Host;

public sealed class MainTests
{
    /// <summary>
    /// A hot-fix main class that counts its calls in "Calls" (by default every "SendLogMsg")
    /// and keeps the last forwarded line in "Last", with the given bodies in place of the defaults.
    /// </summary>
    private static (byte[] Assembly, byte[] Symbols) Variant(string init = "", string update = "", string sendLogMsg = "Calls++;", string onDestroy = "", string members = "") =>
        HotFixCompiler.Compile($$"""
            namespace HotFix_Project;
            public static class HotFixGameMain
            {
                public static int Calls { get; private set; }
                public static string Last { get; private set; } = "";
                public static void Init() { {{init}} }
                public static void Update() { {{update}} }
                public static void SendLogMsg(string json) { {{sendLogMsg}} }
                public static void OnDestroy() { {{onDestroy}} }
                {{members}}
            }
            """);

    [Theory]
    [InlineData("", "1.2", "3", "1.2-3-2.7")]
    [InlineData(null, "1.2", "3", "1.2-3-2.7")]
    [InlineData("x", "1.2", "3", "x-1.2-3-2.7")]
    [InlineData("1.0-1.0.0-2.7", "1.1", "2", "1.0-1.0.0-2.7-1.1-2-2.7")]
    public void The_version_tag_appends_code_and_resource_versions(string? previous, string code, string res, string expected) =>
        Assert.Equal(expected, Main.VersionTag(previous, code, res));

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "StandaloneWindows64")]
    [InlineData(RuntimePlatform.Android, "Android")]
    [InlineData(RuntimePlatform.IPhonePlayer, "iOS")]
    [InlineData(RuntimePlatform.LinuxPlayer, "")]
    public void The_platform_folder_follows_the_platform(RuntimePlatform platform, string folder) =>
        Assert.Equal(folder, Main.PlatformFolder(platform));

    [Fact]
    public void The_start_up_reaches_step_6_with_the_background_and_the_hot_fix_running()
    {
        using var scene = new MainScene();
        scene.ReachStep6();
        scene.StepUntil(() => GameObject.Find("UI/Canvas0/Bg") is not null);

        // Whichever of the two loads ended first, the end shows on the screen in front: the loaded background's.
        var (text, slider) = VisibleLaunchScreen.Find();
        Assert.Equal(("Loading Ready", 0.7f), (text.text, slider.value));
        Assert.Same(GameObject.Find("UI/Canvas0/Bg")!.transform, GameData.bgUI);
        Assert.Single(MainScene.Trace(), l => l.StartsWith("HotFixGameMain.Init", StringComparison.Ordinal));
        Assert.EndsWith("-2.7", GDC_csLogin.GetInstance().g_QqOpenId);
        Assert.NotNull(scene.Entry.GetComponent<Shell.Platform.PlatformMgr>());

        var updates = Updates();
        scene.Host.Step(1f / 60);
        scene.Host.Step(1f / 60);
        Assert.Equal(updates + 2, Updates());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Loading_Ready_lands_on_the_screen_in_front_whichever_load_ends_first(bool backgroundFirst)
    {
        // The chain waits in the player check (frame time stands still, so its try never times out),
        // while the test runs the background and the frame managers one after the other.
        using var scene = new MainScene(playerCheck: new StandIn.StandInReply.Hang());
        Engine.Timing.Time.timeScale = 0;
        scene.StepUntil(() => scene.Services.Received.Count == 1);
        Func<Task>[] loads = backgroundFirst ? [scene.Entry.LoadBg, scene.Entry.FrameMgrInit] : [scene.Entry.FrameMgrInit, scene.Entry.LoadBg];

        foreach (var load in loads)
        {
            var task = load();
            scene.StepUntil(() => task.IsCompleted);
            Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        }

        var (text, slider) = VisibleLaunchScreen.Find();
        Assert.Equal(("Loading Ready", 0.7f), (text.text, slider.value));
        Assert.Same(text, GameData.launchText);
    }

    [Fact]
    public void A_background_that_arrives_before_the_end_picks_up_the_slider_where_it_stood()
    {
        using var scene = new MainScene(playerCheck: new StandIn.StandInReply.Hang());
        Engine.Timing.Time.timeScale = 0;
        scene.StepUntil(() => scene.Services.Received.Count == 1);
        GameData.SetLaunchSlider(0.6f);

        var task = scene.Entry.LoadBg();
        scene.StepUntil(() => task.IsCompleted);

        var (text, slider) = VisibleLaunchScreen.Find();
        Assert.Equal(("LoadBg", 0.6f), (text.text, slider.value));
    }

    [Fact]
    public void The_hot_fix_gets_its_first_Update_in_the_frame_in_which_the_step_reaches_6()
    {
        using var scene = new MainScene();

        scene.ReachStep6();

        Assert.Equal(Step.MainInitStepType_InitializingEnd, scene.Entry.mainInitCurStepType);
        Assert.Equal(1, Updates());
    }

    private static int Updates() => MainScene.Trace().Count(l => l.StartsWith("HotFixGameMain.Update", StringComparison.Ordinal));

    [Fact]
    public void A_hot_fix_whose_Init_throws_keeps_the_step_below_6_and_nothing_is_forwarded()
    {
        var (dll, pdb) = Variant(
            init: """throw new System.InvalidOperationException("broken init");""",
            update: "Calls++;",
            members: """
                public static void OnApplicationPause(bool p) => Calls++;
                public static void OnApplicationFocus(bool f) => Calls++;
                """);
        using var scene = new MainScene(dll, pdb);
        scene.Log.Expect(text => text.Contains("broken init", StringComparison.Ordinal));
        scene.StepUntil(() => scene.Lines.Any(l => l.Text.Contains("broken init")));
        for (var i = 0; i < 5; i++) scene.Host.Step(1f / 60);
        scene.Host.Pause(true);
        scene.Host.Focus(false);
        Debug.LogError("after the failed start");

        Assert.Equal(Step.MainInitStepType_Null, scene.Entry.mainInitCurStepType);
        Assert.Equal(0.6f, GameData.launchSlider!.value, 3);
        Assert.StartsWith("Start-up stopped: the hot-fix could not start: ", GameData.launchText!.text);
        Assert.Contains("broken init", GameData.launchText.text);
        Assert.NotEqual("Loading Ready", scene.FirstText.text);
        Assert.Equal(0, HotFixHost.Read<int>("HotFixGameMain", "get_Calls"));
        Assert.True(scene.Entry.isPause);
        Assert.False(scene.Entry.isFocus);
    }

    public static TheoryData<Step, bool> Gates => new()
    {
        { Step.MainInitStepType_InitializingMgr, false },
        { Step.MainInitStepType_InitializingEnd, true },
        { Step.MainInitStepType_LoadingCSV, true },
        { Step.MainInitStepType_StartGame, true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Frame_pause_and_focus_reach_the_hot_fix_from_step_6_and_the_flags_are_kept_always(Step step, bool forwarded)
    {
        using var scene = new MainScene();
        scene.ReachStep6();
        scene.Entry.mainInitCurStepType = step;
        var before = MainScene.Trace().Length;

        scene.Host.Step(1f / 60);
        scene.Host.Pause(true);
        scene.Host.Focus(false);

        var reached = MainScene.Trace()[before..];
        Assert.True(scene.Entry.isPause);
        Assert.False(scene.Entry.isFocus);
        Assert.Equal(forwarded, reached.Any(l => l.StartsWith("HotFixGameMain.Update", StringComparison.Ordinal)));
        Assert.Equal(forwarded, reached.Contains("HotFixGameMain.OnApplicationPause(True)"));
        Assert.Equal(forwarded, reached.Contains("HotFixGameMain.OnApplicationFocus(False)"));
    }

    [Theory]
    [InlineData(Step.MainInitStepType_InitializingMgr, false)]
    [InlineData(Step.MainInitStepType_LoadingCSV, true)]
    [InlineData(Step.MainInitStepType_StartGame, true)]
    public void An_error_line_is_forwarded_only_at_step_6_or_more(Step step, bool forwarded)
    {
        using var scene = new MainScene();
        scene.ReachStep6();
        scene.Entry.mainInitCurStepType = step;
        var before = MainScene.Trace().Length;

        Debug.LogError("gated line");

        Assert.Equal(forwarded, MainScene.Trace()[before..].Any(l => l.Contains("gated line")));
    }

    [Fact]
    public void Lines_from_other_threads_wait_in_a_bounded_queue_and_the_overflow_is_reported()
    {
        var (dll, pdb) = Variant(sendLogMsg: """
            if (!json.Contains("queued ")) return;
            Calls++;
            Last = json;
            """);
        using var scene = new MainScene(dll, pdb);
        scene.ReachStep6();

        var worker = new Thread(() =>
        {
            for (var i = 0; i < Main.MaxQueuedLogLines + 10; i++) Debug.LogError("queued " + i);
        });
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, HotFixHost.Read<int>("HotFixGameMain", "get_Calls"));
        scene.Host.Step(1f / 60);

        // The oldest ten gave way; the newest arrived.
        Assert.Equal(Main.MaxQueuedLogLines, HotFixHost.Read<int>("HotFixGameMain", "get_Calls"));
        Assert.Contains($"queued {Main.MaxQueuedLogLines + 9}\"", HotFixHost.Read<string>("HotFixGameMain", "get_Last"));
        Assert.Contains(scene.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("10 log lines", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LogType.Error, true)]
    [InlineData(LogType.Assert, true)]
    [InlineData(LogType.Warning, false)]
    [InlineData(LogType.Log, false)]
    [InlineData(LogType.Exception, true)]
    public void Errors_assertions_and_exceptions_are_forwarded_as_json_from_step_6(LogType type, bool forwarded)
    {
        using var scene = new MainScene();
        scene.ReachStep6();
        var before = MainScene.Trace().Length;
        scene.Log.Expect(text => text == "line \"quoted\" 连接");

        Debug.Emit("line \"quoted\" 连接", "", type);

        var sent = MainScene.Trace()[before..].Where(l => l.StartsWith("HotFixGameMain.SendLogMsg", StringComparison.Ordinal)).ToArray();
        Assert.Equal(forwarded ? 1 : 0, sent.Length);
        if (forwarded)
            Assert.Contains($"{{\"logString\":\"line \\\"quoted\\\" 连接\",\"stackTrace\":\"\",\"logtype\":{(int)type}}}", sent[0]);
    }

    [Fact]
    public void A_line_logged_on_another_thread_reaches_the_hot_fix_on_the_main_thread_on_the_next_frame()
    {
        using var scene = new MainScene();
        scene.ReachStep6();
        var before = MainScene.Trace().Length;

        var worker = new Thread(() => Debug.LogError("from a worker"));
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain(MainScene.Trace()[before..], l => l.Contains("from a worker"));
        scene.Host.Step(1f / 60);

        Assert.Single(MainScene.Trace()[before..], l => l.Contains("from a worker"));
    }

    [Fact]
    public void A_line_logged_while_the_hot_fix_handles_a_forwarded_line_is_not_forwarded_again()
    {
        var (dll, pdb) = Variant(sendLogMsg: """
            Calls++;
            Engine.Logging.Debug.LogError("the hot-fix complains about " + json);
            """);
        using var scene = new MainScene(dll, pdb);
        scene.ReachStep6();

        Debug.LogError("one line");

        Assert.Equal(1, HotFixHost.Read<int>("HotFixGameMain", "get_Calls"));
    }

    [Fact]
    public void Destruction_tells_the_hot_fix_and_removes_the_log_hook()
    {
        using var scene = new MainScene();
        scene.ReachStep6();

        EngineObject.Destroy(scene.Entry.gameObject);
        var before = MainScene.Trace().Length;
        Debug.LogError("after destruction");

        Assert.Contains("HotFixGameMain.OnDestroy", MainScene.Trace());
        Assert.DoesNotContain(MainScene.Trace()[before..], l => l.Contains("after destruction"));
    }

    [Fact]
    public void The_log_hook_is_removed_even_when_the_hot_fixs_OnDestroy_throws()
    {
        var (dll, pdb) = Variant(onDestroy: """throw new System.InvalidOperationException("broken destroy");""");
        using var scene = new MainScene(dll, pdb);
        scene.Log.Expect(text => text.Contains("broken destroy", StringComparison.Ordinal));
        scene.ReachStep6();

        EngineObject.Destroy(scene.Entry.gameObject);
        var sent = HotFixHost.Read<int>("HotFixGameMain", "get_Calls");
        Debug.LogError("after destruction");

        Assert.Contains(scene.Lines, l => l.Type == LogType.Exception && l.Text.Contains("broken destroy"));
        Assert.Equal(sent, HotFixHost.Read<int>("HotFixGameMain", "get_Calls"));
    }

    [Fact]
    public void The_CSV_hook_moves_to_step_7_and_its_end_to_step_8()
    {
        using var scene = new MainScene();
        scene.ReachStep6();

        scene.Entry.LoadCSVFile();
        Assert.Equal(Step.MainInitStepType_LoadingCSV, scene.Entry.mainInitCurStepType);
        Model.FileMgr.GetInstance().LoadAllCSVCallBack!();

        Assert.Equal(Step.MainInitStepType_StartGame, scene.Entry.mainInitCurStepType);
    }

    [Fact]
    public void A_missing_launch_screen_stops_creation_before_the_configuration_load()
    {
        using var host = new HotFixHost();
        host.Log.Expect(text => text.Contains("Canvas0/Bg", StringComparison.Ordinal));
        new GameObject("Main").AddComponent<Main>();
        for (var i = 0; i < 10; i++) host.Host.Step(1f / 60);
        var lines = host.Lines.Select(l => l.Text).ToArray();
        Assert.Contains(lines, l => l.Contains("Canvas0/Bg"));
        Assert.DoesNotContain(lines, l => l.Contains("Start LoadingConfig"));
    }

    public static TheoryData<string, string, string, bool, string> Locations => new()
    {
        // key, bundle name, hash, cached copy exists, expected ("packaged", "cached" or "internal")
        { "ui_common", "ui_common_bundle", "h1", false, "packaged" },
        { "ui_com", "b", "h1", false, "packaged" },
        { "ui_common", "ui_common_bundle", "h1", true, "packaged" },
        { "sounds", "sounds_bundle", "h2", true, "cached" },
        { "sounds", "sounds_bundle", "h2", false, "internal" },
        { "../ui_common", "b", "h", true, "internal" },
        { "sounds", "../../etc", "h2", true, "internal" },
        { "sounds", "sounds_bundle", "..", true, "internal" },
        { "sounds", "a/b", "h2", true, "internal" },
        { "sounds", "", "h2", true, "internal" },
        { "UI/panels", "b", "", false, "packaged" },
        { "../escape", "sounds_bundle", "h2", true, "cached" },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void The_id_transform_prefers_the_packaged_copy_then_the_cache_and_refuses_names_that_leave_their_folder(string key, string bundle, string hash, bool cached, string expected)
    {
        using var scene = new MainScene();
        scene.Entry.AASNames = "ui_common\nother_listed\nUI/panels\n../escape\n";
        scene.Entry.platformStr = "Android";
        var cachePath = Path.Combine(Application.persistentDataPath, "sounds_bundle", "h2", "__data");
        if (cached)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            File.WriteAllText(cachePath, "bundle");
        }
        var location = new ResourceLocation("catalogue/own/" + key, key, new AssetBundleRequestOptions(bundle, hash));

        var result = scene.Entry.InternalIdTransformFunc(location);

        var sep = Path.DirectorySeparatorChar;
        Assert.Equal(expected switch
        {
            "packaged" => Addressables.RuntimePath + sep + "Android" + sep + key,
            "cached" => cachePath,
            _ => location.InternalId,
        }, result);
    }

    [Fact]
    public void A_location_that_is_not_a_bundle_is_left_as_it_is()
    {
        using var scene = new MainScene();
        scene.Entry.AASNames = "Bg";
        var location = new ResourceLocation("UI/Bg.prefab.json", "Bg", null);
        Assert.Equal("UI/Bg.prefab.json", scene.Entry.InternalIdTransformFunc(location));
    }

    [Fact]
    public void The_packaged_bundle_list_is_read_whole_and_a_missing_one_leaves_it_empty()
    {
        using (var scene = new MainScene())
        {
            scene.StepUntil(() => scene.Entry.AASNames.Length > 0);
            Assert.Equal(File.ReadAllText(Path.Combine(Application.packagedAssetsFolder, Application.productName + "AS.txt")), scene.Entry.AASNames);
        }
        using (var scene = new MainScene(prepare: () => File.Delete(Path.Combine(Application.packagedAssetsFolder, Application.productName + "AS.txt"))))
        {
            scene.Log.Expect(text => text.Contains("AS.txt", StringComparison.Ordinal));
            scene.StepUntil(() => scene.Lines.Any(l => l.Type == LogType.Exception && l.Text.Contains("AS.txt")));
            Assert.Equal("", scene.Entry.AASNames);
        }
    }

    [Fact]
    public void A_configuration_that_cannot_be_loaded_is_logged_and_shown_on_the_launch_text()
    {
        using var scene = new MainScene(prepare: () =>
        {
            // A damaged kept copy alone is set aside for the packaged one: both must be unreadable.
            var copy = Path.Combine(Application.persistentDataPath, "config", "config.dat");
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.WriteAllBytes(copy, [1, 2, 3]);
            File.WriteAllBytes(Path.Combine(Application.packagedAssetsFolder, "config", "config.dat"), [4, 5, 6]);
        });

        scene.StepUntil(() => scene.FirstText.text.StartsWith("Start-up stopped: the configuration could not be loaded: ", StringComparison.Ordinal));

        Assert.Contains(scene.Lines, l => l.Type == LogType.Error && l.Text.Contains("configuration could not be loaded"));
        Assert.NotEqual(Step.MainInitStepType_InitializingEnd, scene.Entry.mainInitCurStepType);
    }
}
