/*
 * Follows the bridge's start from the packed bytes to the hot-fix's Init, and checks what its
 * entry points do before, during and after it. A test prepares the host with the sample or a
 * compiled variant, changes the bytes or the trusted digests if needed, runs the start and then
 * inspects log, domain and trace. The packed files, the trust and the debug setting have to be in
 * place before the start, which uses them. The tables of calls are static and hold only delegates
 * on the manager they are given, so each test can use them with its own fresh bridge.
 */
using System.Net.NetworkInformation;
using System.Runtime.Loader;
using Engine.Audio;
using Engine.Interpreter;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Shell.HotFix;
using Xunit;

namespace Shell.Tests.HotFix;

public sealed class ILRuntimeMgrStartTests : IDisposable
{
    private readonly HotFixHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Each of the eight entry points, with plain arguments.</summary>
    public static readonly Dictionary<string, Action<ILRuntimeMgr>> EntryPoints = new()
    {
        ["CallStaticFun"] = m => m.CallStaticFun("HotFixGameMain", "OnDestroy"),
        ["CallStaticFunWithBool"] = m => m.CallStaticFunWithBool("HotFixGameMain", "OnApplicationPause", true),
        ["CallOneStringParameterFun"] = m => m.CallOneStringParameterFun("HotFixGameSDKCall", "HandleLogin", "{}"),
        ["CallIntAndStringParameterFun"] = m => m.CallIntAndStringParameterFun("HotFixGameMain", "Anything", 1, "x"),
        ["CallFun"] = m => m.CallFun("HotFixGameMain", "Anything"),
        ["CallReseiveMsgFun"] = m => m.CallReseiveMsgFun(1001, new byte[24], 24),
        ["CallLogSendMsgFun"] = m => m.CallLogSendMsgFun("text", "trace", 0),
        ["CallSetAudioMixer"] = m => m.CallSetAudioMixer(new AudioMixer(new VirtualAudioBackend())),
    };

    public static TheoryData<string> EntryPointNames => new(EntryPoints.Keys);

    [Theory]
    [MemberData(nameof(EntryPointNames))]
    public void Before_the_domain_exists_an_entry_point_does_nothing(string entryPoint)
    {
        // No start has run, so there is no domain and the call returns without an error. After a
        // refused start the domain does exist, and the same calls throw instead.
        EntryPoints[entryPoint](HotFixHost.Mgr);

        Assert.Null(HotFixHost.Mgr.appdomain);
        Assert.Empty(_host.Lines);
    }

    [Fact]
    public async Task The_sample_starts_in_order_and_its_init_runs_once()
    {
        _host.UseSample();

        await _host.Start();

        // The hot-fix's own line carries its stack trace after the first line.
        Assert.Equal(["start LoadHotFixAssembly", "finish LoadHotFixAssembly", "start HotFixGameMain", "HotFix_Project running", "finish HotFixGameMain"],
            _host.Lines.Select(l => l.Text.Split('\n')[0]));
        Assert.True(HotFixHost.Mgr.isInist);
        Assert.Equal(["HotFixGameMain.Init"], HotFixHost.Trace());
        // The hot-fix lives in a load context of its own; the engine it uses is the program's.
        Assert.DoesNotContain(AssemblyLoadContext.Default.Assemblies, a => a.GetName().Name == "HotFix_Project");
        // The separate load context is what lets a later start bring in another assembly of the
        // same name.
        Assert.NotSame(AssemblyLoadContext.Default, AssemblyLoadContext.GetLoadContext(HotFixHost.Mgr.appdomain!.Assembly!));
    }

    [Fact]
    public async Task The_sample_shows_on_the_launch_screen_that_it_runs()
    {
        // The screen has to exist before the start, because the sample writes to it while the
        // start runs.
        var text = LaunchScreen();
        _host.UseSample();

        await _host.Start();

        Assert.Equal("HotFix_Project running", text.text);
    }

    [Fact]
    public async Task The_sample_shares_the_programs_engine_statics()
    {
        var text = LaunchScreen();
        var layer = new GameObject("UI");
        // Together with the object above this forms the path "UI/Canvas1000", under which the
        // sample puts its status text.
        new GameObject("Canvas1000", rectTransform: true).transform.SetParent(layer.transform, false);
        _host.UseSample();
        await _host.Start();
        // Replaces what the start wrote, so that a second write by Update would show in the last
        // assertion.
        text.text = "Loading Ready";

        // Its first frame finds the very layer this test made, through the same scene static, and leaves the launch text alone.
        HotFixHost.Mgr.CallStaticFun("HotFixGameMain", "Update");

        // The test never creates "HotFixStatus"; finding it under this layer proves that the
        // sample worked on the same scene.
        Assert.Equal("HotFix_Project running", GameObject.Find("UI/Canvas1000/HotFixStatus")!.GetComponent<Text>()!.text);
        Assert.Equal("Loading Ready", text.text);
    }

    /// <summary>Every call of the table the shell makes, and the line it leaves in the sample's trace.</summary>
    public static readonly Dictionary<string, (Action<ILRuntimeMgr> Call, string Reached)> SampleCalls = BuildSampleCalls();

    public static TheoryData<string> SampleCallNames => new(SampleCalls.Keys);

    /// <summary>
    /// A method rather than an initialiser, because the advertisement callbacks are added in a
    /// loop.
    /// </summary>
    private static Dictionary<string, (Action<ILRuntimeMgr>, string)> BuildSampleCalls()
    {
        var calls = new Dictionary<string, (Action<ILRuntimeMgr>, string)>
        {
            // The start has already run Init once, so this case leaves two equal lines in the
            // trace.
            ["Init"] = (m => m.CallStaticFun("HotFixGameMain", "Init"), "HotFixGameMain.Init"),
            ["Update"] = (m => m.CallStaticFun("HotFixGameMain", "Update"), "HotFixGameMain.Update"),
            ["OnApplicationPause(flag)"] = (m => m.CallStaticFunWithBool("HotFixGameMain", "OnApplicationPause", true), "HotFixGameMain.OnApplicationPause(True)"),
            ["OnApplicationPause()"] = (m => m.CallStaticFun("HotFixGameMain", "OnApplicationPause"), "HotFixGameMain.OnApplicationPause"),
            ["OnApplicationFocus(flag)"] = (m => m.CallStaticFunWithBool("HotFixGameMain", "OnApplicationFocus", false), "HotFixGameMain.OnApplicationFocus(False)"),
            ["OnApplicationFocus()"] = (m => m.CallStaticFun("HotFixGameMain", "OnApplicationFocus"), "HotFixGameMain.OnApplicationFocus"),
            ["OnDestroy"] = (m => m.CallStaticFun("HotFixGameMain", "OnDestroy"), "HotFixGameMain.OnDestroy"),
            ["PlayDefaultClick"] = (m => m.CallStaticFun("HotFixGameMain", "PlayDefaultClick"), "HotFixGameMain.PlayDefaultClick"),
            ["SendLogMsg"] = (m => m.CallLogSendMsgFun("lost", "at X", 0), """HotFixGameMain.SendLogMsg({"logString":"lost","stackTrace":"at X","logtype":0})"""),
            ["SetAudioMixer"] = (m => m.CallSetAudioMixer(new AudioMixer(new VirtualAudioBackend())), "HotFixGameMain.SetAudioMixer(Master)"),
            ["ReceiveMsg"] = (m => m.CallReseiveMsgFun(1001, new byte[1024], 1024), "MessageMgr.ReceiveMsg(1001,1024,1024)"),
            ["HandleLogin"] = (m => m.CallOneStringParameterFun("HotFixGameSDKCall", "HandleLogin", """{"Type":"GoogleLogin"}"""), """HotFixGameSDKCall.HandleLogin({"Type":"GoogleLogin"})"""),
            ["ShareSkip"] = (m => m.CallOneStringParameterFun("HotFixGamePlatformCall", "ShareSkip", """{"room":"7"}"""), """HotFixGamePlatformCall.ShareSkip({"room":"7"})"""),
        };
        // The loop variable is new in each round, so every delegate keeps its own name. In the
        // expected text double braces insert a value and single ones are literal: the first entry
        // gives HotFixGameSDKCall.HandleOnAdLoaded({"AdId":"a"}).
        foreach (var ad in new[] { "HandleOnAdLoaded", "HandleOnAdFailedToLoad", "HandleOnAdOpening", "HandleOnAdClosed", "HandleOnPaidEvent", "HandleOnAdFailedToShow", "HandleOnUserEarnedReward" })
            calls[ad] = (m => m.CallOneStringParameterFun("HotFixGameSDKCall", ad, """{"AdId":"a"}"""), $$"""HotFixGameSDKCall.{{ad}}({"AdId":"a"})""");
        return calls;
    }

    [Theory]
    [MemberData(nameof(SampleCallNames))]
    public async Task Every_call_the_shell_makes_reaches_the_sample(string entry)
    {
        _host.UseSample();
        await _host.Start();

        SampleCalls[entry].Call(HotFixHost.Mgr);

        // The first line comes from the start and the second from the call, so a call that reached
        // the sample twice would fail.
        Assert.Equal(["HotFixGameMain.Init", SampleCalls[entry].Reached], HotFixHost.Trace());
    }

    /// <summary>
    /// Yields the same class with a different number in its text, which tells apart two assemblies
    /// that share all their names. Each loaded assembly has its own Calls list.
    /// </summary>
    private static string Generation(int generation) => $$"""
        namespace HotFix_Project;
        public static class HotFixGameMain
        {
            private static readonly System.Collections.Generic.List<string> Calls = new();
            public static void Init() { }
            public static void Update() => Calls.Add("Update of start {{generation}}");
            public static string[] Read() => Calls.ToArray();
        }
        """;

    /// <summary>
    /// Overwrites the packed files and the trusted digests, but takes effect only with the next
    /// start.
    /// </summary>
    private void Pack(string variant)
    {
        var (dll, pdb) = HotFixCompiler.Compile(variant);
        _host.Pack(dll, pdb);
    }

    [Fact]
    public async Task A_new_start_finds_every_method_again_in_the_assembly_it_loaded()
    {
        Pack(Generation(1));
        await _host.Start();
        HotFixHost.Mgr.CallStaticFun("HotFixGameMain", "Update");
        // The first miss throws and the repeated call below is silent. The Update after them shows
        // that a remembered miss does not disturb the other methods.
        Assert.Throws<MissingMethodException>(() => HotFixHost.Mgr.CallStaticFun("HotFixGameMain", "OnDestroy"));
        HotFixHost.Mgr.CallStaticFun("HotFixGameMain", "OnDestroy");
        HotFixHost.Mgr.CallStaticFun("HotFixGameMain", "Update");
        // The delegate is bound to the first assembly, so its list stays readable once the manager
        // holds a new domain.
        var firstCalls = HotFixHost.Mgr.appdomain!.LoadedTypes["HotFix_Project.HotFixGameMain"].GetMethod("Read", 0)!.CreateDelegate<Func<string[]>>();
        Assert.Equal(["Update of start 1", "Update of start 1"], firstCalls());

        // Every frame of the new start calls "Update": before its assembly is in, the call misses its class.
        _host.Log.Expect<KeyNotFoundException>();
        // Added only now, so its Update runs in the frames that the second start steps through,
        // when the class is not there yet.
        var caller = new GameObject("caller").AddComponent<CallsUpdate>();
        Pack(Generation(2));
        await _host.Start();
        // Removed before the direct call below, which is then the last one made.
        EngineObject.Destroy(caller.gameObject);
        HotFixHost.Mgr.CallStaticFun("HotFixGameMain", "Update");

        // Still two entries: no call made during or after the second start went to the old
        // assembly.
        Assert.Equal(["Update of start 1", "Update of start 1"], firstCalls());
        // Only the last entry is fixed, because the component may have added a varying number of
        // calls before it.
        Assert.Equal("Update of start 2", HotFixHost.Read<string[]>("HotFixGameMain", "Read")[^1]);
        Assert.Contains(_host.Lines, static l => l.Type == LogType.Exception && l.Text.Contains("HotFix_Project.HotFixGameMain"));
        // The new domain's missing method is reported once again.
        Assert.Throws<MissingMethodException>(() => HotFixHost.Mgr.CallStaticFun("HotFixGameMain", "OnDestroy"));
    }

    /// <summary>
    /// Calls Update in every frame, including those in which a start is still loading.
    /// </summary>
    private sealed class CallsUpdate : MonoBehaviour
    {
        protected override void Update() => HotFixHost.Mgr.CallStaticFun("HotFixGameMain", "Update");
    }

    /// <summary>
    /// Each member is one way in which the packed bytes and the trusted digests fail to agree or
    /// one of them is absent.
    /// </summary>
    public enum Refusal
    {
        AssemblyByteFlipped,
        SymbolsByteFlipped,
        WrongAssemblyDigest,
        WrongSymbolsDigest,
        EmptyAssemblyDigest,
        EmptySymbolsDigest,
        NoTrustedDigests,
        AssemblyMissing,
        SymbolsMissing,
    }

    /// <summary>
    /// Taken from the enum, so a new member becomes a case by itself; it then needs its own branch
    /// in the switch below.
    /// </summary>
    public static TheoryData<Refusal> Refusals => new(Enum.GetValues<Refusal>());

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refused_bytes_end_the_start_before_init_and_every_entry_point_then_misses_its_class(Refusal refusal)
    {
        // These are loadable bytes of the real sample, so a refusal cannot come from their content
        // being malformed. They are read anew for each case, which allows changing them in place.
        var (dll, pdb) = SampleBytes();
        var text = LaunchScreen();
        switch (refusal)
        {
            case Refusal.AssemblyByteFlipped:
                // Packing comes first because it records the digests of the unchanged bytes.
                // Altering the array before this would make the altered bytes the trusted ones.
                _host.Pack(dll, pdb);
                // Flips the lowest bit of the middle byte, for example 0x4A to 0x4B; the length
                // stays the same, so only a check of the content can notice.
                dll[dll.Length / 2] ^= 0x01;
                File.WriteAllBytes(Path.Combine(Engine.IO.Application.packagedAssetsFolder, "hotfix.dll.bytes"), dll);
                break;
            case Refusal.SymbolsByteFlipped:
                _host.Pack(dll, pdb);
                // Flips the highest bit of the middle byte, for example 0x12 to 0x92. The assembly
                // stays intact, so the symbols must be checked in their own right.
                pdb[pdb.Length / 2] ^= 0x80;
                File.WriteAllBytes(Path.Combine(Engine.IO.Application.packagedAssetsFolder, "hotfix.pdb.bytes"), pdb);
                break;
            case Refusal.WrongAssemblyDigest:
                _host.Pack(dll, pdb);
                // A well-formed SHA-256 digest, but of the other file, so it is the comparison
                // that fails and not the format.
                ILRuntimeMgr.trust = ILRuntimeMgr.trust! with { AssemblySha256 = HotFixHost.Digest(pdb) };
                break;
            case Refusal.WrongSymbolsDigest:
                _host.Pack(dll, pdb);
                ILRuntimeMgr.trust = ILRuntimeMgr.trust! with { SymbolsSha256 = HotFixHost.Digest(dll) };
                break;
            case Refusal.EmptyAssemblyDigest:
                _host.Pack(dll, pdb);
                ILRuntimeMgr.trust = ILRuntimeMgr.trust! with { AssemblySha256 = "" };
                break;
            case Refusal.EmptySymbolsDigest:
                _host.Pack(dll, pdb);
                ILRuntimeMgr.trust = ILRuntimeMgr.trust! with { SymbolsSha256 = null };
                break;
            case Refusal.NoTrustedDigests:
                _host.Pack(dll, pdb);
                // Pack sets the trust, so it can be cleared only afterwards.
                ILRuntimeMgr.trust = null;
                break;
            case Refusal.AssemblyMissing:
                // The trusted digests are set from the same arguments, and the folder is new for
                // each host, so no earlier file can fill the gap.
                _host.Pack(null, pdb);
                break;
            case Refusal.SymbolsMissing:
                _host.Pack(dll, null);
                break;
        }

        // Start hands back an ended task without throwing, which leaves the error to the assertion
        // below.
        var start = _host.Start();

        // Altered, untrusted and absent bytes all surface as the same exception type, so a caller
        // cannot tell them apart by it.
        await Assert.ThrowsAsync<FileNotFoundException>(() => start);
        Assert.DoesNotContain(_host.Lines, l => l.Text is "finish LoadHotFixAssembly" or "start HotFixGameMain");
        // The text is still the one LaunchScreen set, so the sample's Init did not run.
        Assert.Equal("launch", text.text);
        Assert.False(HotFixHost.Mgr.isInist);
        // The domain is created before the bytes are accepted and remains without an assembly.
        // That is why the entry points below no longer return quietly.
        Assert.NotNull(HotFixHost.Mgr.appdomain);
        Assert.Null(HotFixHost.Mgr.appdomain!.Assembly);
        foreach (var (name, entryPoint) in EntryPoints)
        {
            // Record.Exception gives null when nothing was thrown, and the message then reports
            // "nothing" for that entry point.
            var error = Record.Exception(() => entryPoint(HotFixHost.Mgr));
            Assert.True(error is KeyNotFoundException, $"{name} raised {error?.GetType().Name ?? "nothing"}");
        }
    }

    [Fact]
    public async Task Verified_bytes_the_interpreter_cannot_load_are_logged_and_init_then_misses_its_class()
    {
        ILRuntimeMgr.useDebugService = true;
        // Pack trusts the digests of exactly these bytes, so the check passes and the failure
        // comes from loading them.
        _host.Pack("not an assembly"u8.ToArray(), "not symbols"u8.ToArray());

        var start = _host.Start();

        // The load failure itself is logged and not raised. What ends the start is the look-up of
        // HotFixGameMain for Init, which finds no class.
        await Assert.ThrowsAsync<KeyNotFoundException>(() => start);
        Assert.Contains(("加载热更DLL失败，请确保已经通过VS打开编译过热更DLL", LogType.Error), _host.Log.Pairs);
        Assert.Contains(_host.Lines, l => l.Text == "finish LoadHotFixAssembly");
        Assert.DoesNotContain(_host.Lines, l => l.Text == "finish HotFixGameMain");
        // Registration and the debugging-service request still ran before "Init".
        Assert.Equal([new DebugServiceRequest(56000, true)], HotFixHost.Mgr.appdomain!.DebugService.Requests);
        // Set although Init failed, unlike after refused bytes. The flag therefore does not prove
        // that the hot-fix is running.
        Assert.True(HotFixHost.Mgr.isInist);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_debugging_service_is_requested_only_with_the_setting_on_and_no_port_is_opened(bool setting)
    {
        _host.UseSample();
        // Has to be set before the start, since the request is made during it.
        ILRuntimeMgr.useDebugService = setting;

        await _host.Start();

        Assert.Equal(setting ? [new DebugServiceRequest(56000, true)] : [], HotFixHost.Mgr.appdomain!.DebugService.Requests);
        // The system lists the listeners of the whole machine, so the assertion needs port 56000
        // to be unused by other programs too.
        Assert.DoesNotContain(IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners(), e => e.Port == 56000);
    }

    /// <summary>
    /// Reads the sample from the build output, where its files have other names than the ones Pack
    /// writes.
    /// </summary>
    private static (byte[] Dll, byte[] Pdb) SampleBytes()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "HotFix");
        return (File.ReadAllBytes(Path.Combine(folder, "HotFix_Project.dll.bytes")), File.ReadAllBytes(Path.Combine(folder, "HotFix_Project.pdb.bytes")));
    }

    /// <summary>The first scene's launch screen: "Canvas0/Bg" with "UILaunch" and its "Text".</summary>
    private static Text LaunchScreen()
    {
        // A null parent leaves the object at the root of the scene.
        GameObject Child(string name, GameObject? parent)
        {
            var go = new GameObject(name, rectTransform: true);
            go.transform.SetParent(parent?.transform, false);
            return go;
        }
        // The innermost call runs first, so the objects are made from the root down and form
        // "Canvas0/Bg/UILaunch".
        var launch = Child("UILaunch", Child("Bg", Child("Canvas0", null)));
        var text = Child("Text", launch).AddComponent<Text>();
        text.text = "launch";
        return text;
    }
}
