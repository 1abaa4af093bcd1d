using Engine.IO;
using Engine.Scene;
using Engine.UI;
using Shell.Core;
using Shell.Host;
using Shell.HotFix;
using Shell.Tests.HotFix;

namespace Shell.Tests.Host;

/// <summary>
/// A first scene with the launch screen, the UI layers, "Game" and the entry component, on a copy of the
/// packaged assets the build made (so a test can swap the hot-fix for a variant).
/// </summary>
internal sealed class MainScene : IDisposable
{
    private readonly HotFixHost _hotFix = new();
    private readonly StandIn.HttpStandIn _services;

    // The entry component writes the global settings; they are put back so later tests see the defaults.
    private readonly GlobalSettingsSnapshot _settings = new();
    private readonly string _playerClass = Shell.Platform.SdkSettings.AndroidPlayerClass;

    /// <param name="prepare">Runs once the folders are set, before the entry component is created.</param>
    /// <param name="playerCheck">What the player check gets in place of a reply that lets the player through.</param>
    internal MainScene(byte[]? variantAssembly = null, byte[]? variantSymbols = null, Action? prepare = null, StandIn.StandInReply? playerCheck = null)
    {
        var packaged = Application.packagedAssetsFolder;
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "assets"), packaged);
        if (variantAssembly is null)
        {
            _hotFix.UseSample();
            Application.packagedAssetsFolder = packaged;
        }
        else
        {
            File.WriteAllBytes(Path.Combine(packaged, "HotFix", "HotFix_Project.dll.bytes"), variantAssembly);
            File.WriteAllBytes(Path.Combine(packaged, "HotFix", "HotFix_Project.pdb.bytes"), variantSymbols!);
            ILRuntimeMgr.trust = new HotFixTrust(HotFixHost.Digest(variantAssembly), HotFixHost.Digest(variantSymbols));
        }
        // The phone layer as the program installs it: the entry component's platform manager reaches it.
        Engine.Phone.DesktopPlayer.Install();
        Shell.Platform.SdkSettings.AndroidPlayerClass = Engine.Phone.DesktopPlayer.JavaName;
        GameData.launchText = null;
        GameData.launchSlider = null;
        Model.FileMgr.GetInstance().config = null;

        // The start-up's checks go to a login stand-in that lets every player through.
        _services = StandIn.HttpStandIn.StartAsync().GetAwaiter().GetResult();
        _services.SetDefault(StandIn.HttpStandIn.CheckPlayerPath, playerCheck ?? StandIn.StandInReply.Ok("{\"ab\":0}"));
        _services.SetDefault(StandIn.HttpStandIn.GetConfigPath, StandIn.StandInReply.Ok("{\"CodeVersion\":\"1.0\",\"result\":1}"));
        StandIn.ConfigurationCopy.Write(Application.persistentDataPath, [_services.HostAndPort]);

        var canvas = new GameObject("Canvas0", rectTransform: true);
        var bg = Child("Bg", canvas);
        var launch = Child("UILaunch", bg);
        FirstSlider = Child("Slider", launch).AddComponent<Slider>();
        FirstSlider.fillRect = (RectTransform)Child("Fill", FirstSlider.gameObject).transform;
        FirstText = Child("Text", launch).AddComponent<Text>();
        var ui = new GameObject("UI");
        Child("Canvas0", ui);
        Child("Canvas1000", ui);
        // The bundle manager's home, which the CSV load fetches through.
        _ = new GameObject("Game");
        prepare?.Invoke();
        Entry = new GameObject("Main").AddComponent<Main>();
    }

    internal Main Entry { get; }

    internal StandIn.HttpStandIn Services => _services;

    internal Text FirstText { get; }

    internal Slider FirstSlider { get; }

    internal Engine.Hosting.GameHost Host => _hotFix.Host;

    internal IReadOnlyList<LogLine> Lines => _hotFix.Lines;

    internal LogCapture Log => _hotFix.Log;

    internal static string[] Trace() => HotFixHost.Trace();

    /// <inheritdoc cref="TestHost.StepUntil(Func{bool}, float, double, string)"/>
    internal void StepUntil(Func<bool> condition, float frameSeconds = 1f / 60, double seconds = TestHost.LimitSeconds,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        _hotFix.StepUntil(condition, frameSeconds, seconds, what);

    internal void ReachStep6() => StepUntil(() => Entry.mainInitCurStepType >= Main.MainInitStepType.MainInitStepType_InitializingEnd);

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    public void Dispose()
    {
        Engine.Assets.Addressables.InternalIdTransformFunc = null;
        try
        {
            _hotFix.Dispose();
        }
        finally
        {
            _services.DisposeAsync().AsTask().GetAwaiter().GetResult();
            _settings.Restore();
            Shell.Platform.SdkSettings.AndroidPlayerClass = _playerClass;
            Engine.Phone.DesktopPlayer.Install();
        }
    }
}
