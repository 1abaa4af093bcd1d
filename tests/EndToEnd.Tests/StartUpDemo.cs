using System.Runtime.CompilerServices;
using Desktop;
using Engine.Device;
using Engine.Hosting;
using Engine.IO;
using Engine.Phone;
using Engine.Scene;
using Model;
using Shell.Core;
using Shell.Host;
using Shell.HotFix;
using Shell.Platform;
using Shell.Resources;
using StandIn;

namespace EndToEnd.Tests;

/// <summary>
/// The program's first scene on the demo content, headless, with the login services of the stand-in:
/// a fresh persistent folder whose configuration copy names the stand-in's loopback address.
/// </summary>
internal sealed class StartUpDemo : IAsyncDisposable
{
    private readonly ScratchFolder _root = new("startup-");
    private readonly TestHost _test = new();
    private readonly GlobalSettingsSnapshot _settings = new();

    private StartUpDemo(HttpStandIn services, GameServerStandIn game)
    {
        Services = services;
        Game = game;
        ILRuntimeMgr.ResetInstance();
        ILRuntimeMgr.trust = new HotFixTrust(HotFixDigests.Assembly, HotFixDigests.Symbols);
        Application.persistentDataPath = Path.Combine(_root.Path, "persistent");
        Application.packagedAssetsFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        SystemInfo.Reset();
        Engine.Storage.PlayerPrefs.Reload();
        FileMgr.GetInstance().config = null;
        Shell.Net.Login.GDC_csLogin.GetInstance().g_QqOpenId = "";
        Native = DesktopPlayer.Install();
        SdkSettings.AndroidPlayerClass = DesktopPlayer.JavaName;
    }

    internal HttpStandIn Services { get; }

    /// <summary>The game server the configuration names, holding a game session with quick heartbeats.</summary>
    internal GameServerStandIn Game { get; }

    internal GameHost Host => _test.Host;

    internal LogCapture Log => _test.Log;

    internal DesktopNativeSdk Native { get; }

    internal Main Entry { get; private set; } = null!;

    internal IReadOnlyList<LogLine> Lines => _test.Log.Lines;

    /// <summary>Starts the stand-in services; the configuration lists <paramref name="extraHostsFirst"/> before the stand-in.</summary>
    internal static Task<StartUpDemo> Create(params string[] extraHostsFirst) => Create(listStandIn: true, extraHostsFirst);

    /// <summary>The same with a configuration whose login-server list is exactly <paramref name="hosts"/>.</summary>
    internal static Task<StartUpDemo> CreateListing(params string[] hosts) => Create(listStandIn: false, hosts);

    private static async Task<StartUpDemo> Create(bool listStandIn, string[] hosts)
    {
        var services = await HttpStandIn.StartAsync();
        var game = GameServerStandIn.Start();
        game.ServeGameSession(heartbeatMs: 100);
        var demo = new StartUpDemo(services, game);
        ConfigurationCopy.Write(Application.persistentDataPath, listStandIn ? [.. hosts, services.HostAndPort] : hosts, ConfigurationCopy.NamingGameServer(game.Host, game.Port));
        return demo;
    }

    /// <summary>Builds the first scene, which creates the entry component and starts the chain.</summary>
    internal void Start()
    {
        GameHost.RunLoadHooks(typeof(FirstScene).Assembly, typeof(Main).Assembly, typeof(GameHost).Assembly);
        FirstScene.Build();
        Entry = GameObject.Find(FirstScene.EntryObjectName)!.GetComponent<Main>()!;
    }

    internal bool ReachedStep6 => Entry.mainInitCurStepType >= Main.MainInitStepType.MainInitStepType_InitializingEnd;

    internal string LaunchText => GameData.launchText?.text ?? "";

    /// <inheritdoc cref="TestHost.StepUntil(Func{bool}, float, double, string)"/>
    internal void StepUntil(Func<bool> condition, float frameSeconds = 1f / 60, double seconds = 30,
        [CallerArgumentExpression(nameof(condition))] string what = "") => _test.StepUntil(condition, frameSeconds, seconds, what);

    /// <summary>Runs frames of a given length quickly (frame-time waits), without pacing.</summary>
    internal void StepFrames(int frames, float seconds)
    {
        for (var i = 0; i < frames; i++) Host.Step(seconds);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            _test.Dispose();
        }
        finally
        {
            // The sample hot-fix's game session must not reach into the next test.
            Shell.Net.NetWorkMgr.GetInstance().CloseNetSession();
            Shell.Net.NetWorkMgr.GetInstance().CloseChatNetSession();
            Shell.Net.Transport.NetFrameMgr.GetInstance().Shutdown();
            await Game.DisposeAsync();
            await Services.DisposeAsync();
            ILRuntimeMgr.ResetInstance();
            ILRuntimeMgr.trust = null;
            Engine.Assets.Addressables.InternalIdTransformFunc = null;
            Application.packagedAssetsFolder = null!;
            _settings.Restore();
            _root.Dispose();
        }
    }
}
