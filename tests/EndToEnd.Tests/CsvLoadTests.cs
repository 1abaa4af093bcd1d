using Engine.IO;
using Engine.Scene;
using Model;
using Shell.Core;
using StandIn;
using Xunit;
using Step = Shell.Host.Main.MainInitStepType;

namespace EndToEnd.Tests;

public sealed class CsvLoadTests
{
    /// <summary>
    /// Shared with the session, login and secrets tests, so a change here alters their start-ups
    /// too. It has "result" 0 and no "ab" member, unlike the reply in StartUpTests.
    /// </summary>
    internal const string ConfigReply = """{"CodeVersion":"1.0","ResVersion":"3","SysVersion":"1.3","resServerUrl":["http://127.0.0.1/res/"],"result":0,"downloadCodeURL":""}""";

    /// <summary>The demo's error codes as the content folder holds them.</summary>
    private static Dictionary<int, string> DemoErrorCodes()
    {
        // Climbs from the test's output folder to the first ancestor that holds the CSV, so the
        // depth of the build output does not matter. The header row and empty lines are dropped,
        // and a repeated id makes ToDictionary throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "content", "csv", "ErrorCode.csv");
            if (!File.Exists(file)) continue;
            return File.ReadAllLines(file).Skip(1).Where(l => l.Length > 0)
                .Select(l => l.Split(','))
                .ToDictionary(f => int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture), f => f[1]);
        }
        throw new FileNotFoundException("content/csv/ErrorCode.csv is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task The_sample_hot_fix_asks_the_loading_screen_for_the_tables_and_the_step_goes_6_7_8()
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));
        var steps = new List<Step>();

        demo.Start();
        // The condition doubles as the recorder: a step is added only when it differs from the
        // last one, so a step that lasts many frames is listed once.
        demo.StepUntil(() =>
        {
            var step = demo.Entry.mainInitCurStepType;
            if (steps.Count == 0 || steps[^1] != step) steps.Add(step);
            return step == Step.MainInitStepType_StartGame;
        });
        demo.StepFrames(3, 1f / 60);

        // Steps before 6 are skipped, so the test fixes only the order 6, 7, 8 and leaves open
        // what was seen earlier.
        Assert.Equal([Step.MainInitStepType_InitializingEnd, Step.MainInitStepType_LoadingCSV, Step.MainInitStepType_StartGame], steps.SkipWhile(s => s < Step.MainInitStepType_InitializingEnd));
        var table = FileMgr.GetInstance().csvDataContainer.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_ERRORCODE);
        Assert.NotNull(table);
        Assert.Equal(DemoErrorCodes(), table.ToDictionary(r => r.Key, r => r.Value.des!));
        Assert.All(table, r => Assert.Equal(r.Key, r.Value.id));
        Assert.Contains(demo.Lines, l => l.Text == "LoadEndCallLoadCSV");
        Assert.Equal($"CSV tables loaded: {table.Count} error codes", GameObject.Find("UI/Canvas1000/HotFixTables")?.GetComponent<Engine.UI.Text>()?.text);
        Assert.DoesNotContain(demo.Lines, l => l.Type is Engine.Logging.LogType.Exception or Engine.Logging.LogType.Error or Engine.Logging.LogType.Warning);
    }

    [Fact]
    public async Task The_dormant_version_check_asks_with_the_settings_app_type_and_its_end_starts_the_frame_managers()
    {
        await using var demo = await StartUpDemo.Create();
        ConfigurationCopy.Write(Application.persistentDataPath, [demo.Services.HostAndPort], c => c["IsCheckUpgrade"] = true);
        // The start-up's own checks stop at the player check, so only the version check can go on.
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"other\":1}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));

        demo.Start();
        demo.StepUntil(() => demo.LaunchText.Contains("has no \"ab\"", StringComparison.Ordinal));
        // Posted to the host's context so that the check runs with the frames instead of directly
        // from the test.
        demo.Host.Context.Post(_ => demo.Entry.GameVersionCheck(), null);
        demo.StepUntil(() => demo.ReachedStep6);

        // A single request shows that the stopped chain sent none of its own; its "appType" is
        // 202, where the ordinary chain sends 200.
        var request = Assert.Single(demo.Services.Received, r => r.Path == HttpStandIn.GetConfigPath);
        Assert.Equal([new("appType", "202"), new("ab", "0")], request.Form);
        Assert.Equal(ConfigReply, GameData.getConfigStr);
        Assert.Contains(demo.Lines, l => l.Text == "check Version");
        Assert.NotNull(demo.Entry.GetComponent<Shell.Resources.VersionManager>());
    }
}
