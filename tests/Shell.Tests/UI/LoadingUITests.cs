/*
 * Runs LoadEndCallLoadCSV on both loading screens at several start-up steps and checks, by the
 * entry's step and its log lines, that the CSV load starts only at the step each screen waits for.
 */
using Engine.Scene;
using Shell.Tests.Host;
using Shell.UI;
using Xunit;
using Step = Shell.Host.Main.MainInitStepType;

namespace Shell.Tests.UI;

public sealed class LoadingUITests
{
    [Theory]
    [InlineData(false, Step.MainInitStepType_InitializingEnd, true)]
    [InlineData(false, Step.MainInitStepType_InitializingMgr, false)]
    [InlineData(false, Step.MainInitStepType_LoadingCSV, false)]
    [InlineData(true, Step.MainInitStepType_InitializingMgr, true)]
    [InlineData(true, Step.MainInitStepType_InitializingEnd, false)]
    public void A_loading_screen_starts_the_CSV_load_only_at_its_own_step(bool second, Step step, bool starts)
    {
        using var scene = new MainScene();
        scene.ReachStep6();
        scene.Entry.mainInitCurStepType = step;
        // Counted before the call, because the way to step 6 may have logged fetches already; only
        // the difference matters.
        var fetches = Fetches(scene);
        var screen = new GameObject("UILoading");

        if (second) screen.AddComponent<LoadingUI2>().LoadEndCallLoadCSV();
        else screen.AddComponent<LoadingUI>().LoadEndCallLoadCSV();

        // A start moves the step on to LoadingCSV, and a call made at that step starts nothing, so
        // the load cannot begin twice.
        Assert.Equal(starts ? Step.MainInitStepType_LoadingCSV : step, scene.Entry.mainInitCurStepType);
        Assert.Equal(fetches + (starts ? 1 : 0), Fetches(scene));
        Assert.Equal(!second, scene.Lines.Any(l => l.Text == "LoadEndCallLoadCSV"));
    }

    /// <summary>
    /// Counts fetches by their log prefix, so a change to that text, including its full-width
    /// colon, breaks the count.
    /// </summary>
    private static int Fetches(MainScene scene) => scene.Lines.Count(l => l.Text.StartsWith("####-@-@---LoadOther\uFF1A", StringComparison.Ordinal));
}
