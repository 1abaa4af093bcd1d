using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Audio;
using Engine.Interpreter;
using Engine.Logging;
using Newtonsoft.Json;

namespace Shell.HotFix;

/// <summary>
/// The shell's only door into the hot-fix assembly: creates the interpreter domain, loads the verified
/// assembly with its symbols, starts "HotFixGameMain" and calls hot-fix methods by class and method name.
/// Every call entry point does nothing before the domain exists, and raises key-not-found for a class
/// the domain does not hold (so also after a failed load). Each class, method and parameter count is
/// looked up once and then called through a typed delegate; a missing method raises on its first call.
/// </summary>
public sealed partial class ILRuntimeMgr
{
    private const string DllKey = "HotFix_Project_dll_res";
    private const string PdbKey = "HotFix_Project_pdb_res";
    private const string HotFixNamespace = "HotFix_Project.";
    private const int DebugServicePort = 56000;

    private static ILRuntimeMgr? _ins;

    // Entry points resolved once per class, method and parameter count; the three fixed ones also kept apart.
    private readonly ConcurrentDictionary<(string className, string funName, int parameterCount), HotFixEntryPoint> _entryPoints = new();
    private HotFixEntryPoint? _receiveMsg;
    private HotFixEntryPoint? _sendLogMsg;
    private HotFixEntryPoint? _setAudioMixer;

    // The static method without parameters called last: the frame loop's "Update", every frame, finds it by
    // its two texts alone, with no key built and no table read.
    private HotFixEntryPoint? _lastStaticFun;

    internal ILRuntimeMgr()
    {
    }

    // The creation kept out of line, so that reading the instance, as every call of the frame loop does, stays a field read.
    public static ILRuntimeMgr instance => _ins ?? Create();

    /// <summary>The digests the program trusts, set at start-up from the ones the build embedded. Null refuses every load.</summary>
    public static HotFixTrust? trust { get; set; }

    /// <summary>Whether the start asks the interpreter's debugging service to start; off by default.</summary>
    public static bool useDebugService { get; set; }

    public InterpreterDomain? appdomain { get; private set; }

    public MemoryStream? fs { get; private set; }

    public MemoryStream? p { get; private set; }

    public bool isInist { get; private set; }

    /// <summary>Loads, prepares and starts the hot-fix; completes when its "Init" has returned.</summary>
    public async Task Inist()
    {
        Debug.Log("start LoadHotFixAssembly");
        _entryPoints.Clear();
        (_receiveMsg, _sendLogMsg, _setAudioMixer, _lastStaticFun) = (null, null, null, null);
        appdomain = new InterpreterDomain();
        await LoadHotFixAssembly();
        Debug.Log("finish LoadHotFixAssembly");
        ILRuntimeRegist(appdomain);
        if (useDebugService) appdomain.DebugService.StartDebugService(DebugServicePort, broadcastPresence: true);
        isInist = true;
        Debug.Log("start HotFixGameMain");
        instance.CallStaticFun("HotFixGameMain", "Init");
        Debug.Log("finish HotFixGameMain");
    }

    /// <summary>
    /// Reads both text assets, checks them against <see cref="trust"/> and loads them into the domain.
    /// Bytes that do not verify count as a missing asset; a load the interpreter refuses is logged.
    /// </summary>
    public async Task LoadHotFixAssembly()
    {
        var dll = await LoadBytes(DllKey);
        fs = new MemoryStream(dll, writable: false);
        var pdb = await LoadBytes(PdbKey);
        p = new MemoryStream(pdb, writable: false);
        // The very arrays behind the streams are checked, so nothing can change between check and load.
        if (!HotFixTrust.Matches(dll, trust?.AssemblySha256)) throw MissingAsset(DllKey, "its bytes do not match the trusted digest");
        if (!HotFixTrust.Matches(pdb, trust?.SymbolsSha256)) throw MissingAsset(PdbKey, "its bytes do not match the trusted digest");
        try
        {
            appdomain!.LoadAssembly(fs, p);
        }
        catch (Exception)
        {
            Debug.LogError("加载热更DLL失败，请确保已经通过VS打开编译过热更DLL");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CallStaticFun(string className, string funName)
    {
        var entry = _lastStaticFun;
        if (entry is not null && entry.NamedBy(className, funName) && entry.Parameterless is { } call) call();
        else CallStaticFunLookedUp(className, funName);
    }

    private void CallStaticFunLookedUp(string className, string funName)
    {
        var entry = _lastStaticFun;
        if (entry is null || !entry.Names(className, funName))
        {
            entry = Resolve(className, funName, 0);
            if (entry is null) return;
            _lastStaticFun = entry;
        }
        if (entry.Typed is Action typed) typed();
        else if (entry.Found()) entry.InvokeWith();
    }

    public void CallStaticFunWithBool(string className, string funName, bool flag)
    {
        var entry = Resolve(className, funName, 1);
        if (entry is null || !entry.Found()) return;
        if (entry.Typed is Action<bool> typed) typed(flag);
        else entry.InvokeWith(flag);
    }

    public void CallOneStringParameterFun(string className, string funName, string str)
    {
        var entry = Resolve(className, funName, 1);
        if (entry is null || !entry.Found()) return;
        if (entry.Typed is Action<string> typed) typed(str);
        else entry.InvokeWith(str);
    }

    public void CallIntAndStringParameterFun(string className, string funName, int value, string str)
    {
        var entry = Resolve(className, funName, 2);
        if (entry is null || !entry.Found()) return;
        if (entry.Typed is Action<int, string> typed) typed(value, str);
        else entry.InvokeWith(value, str);
    }

    /// <summary>Calls an instance method without parameters on a new instance of the class, made for this call.</summary>
    public void CallFun(string className, string funName)
    {
        var entry = Resolve(className, funName, 0);
        if (entry is null) return;
        var instance = entry.Type.Instantiate();
        if (entry.Found()) entry.InvokeOn(instance);
    }

    public void CallReseiveMsgFun(int cmd, byte[] data, int len)
    {
        var entry = _receiveMsg ??= Resolve("MessageMgr", "ReceiveMsg", 3);
        if (entry is null) return;
        // Every received frame comes here: a typed method is called before anything else is asked.
        if (entry.Typed is Action<int, byte[], int> typed) typed(cmd, data, len);
        else if (entry.Found()) entry.InvokeWith(cmd, data, len);
    }

    // Created, not taken from the defaults: whatever defaults the hot-fix gives the shared mapper cannot change the form.
    private static readonly JsonSerializer LogJson = JsonSerializer.Create(new JsonSerializerSettings { Formatting = Formatting.None });

    /// <summary>Passes one log line to the hot-fix as compact JSON with the keys "logString", "stackTrace", "logtype".</summary>
    public void CallLogSendMsgFun(string logString, string stackTrace, int type)
    {
        if (appdomain is null) return;
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        LogJson.Serialize(text, new { logString, stackTrace, logtype = type });
        var json = text.ToString();
        var entry = _sendLogMsg ??= Resolve("HotFixGameMain", "SendLogMsg", 1);
        if (entry is null || !entry.Found()) return;
        if (entry.Typed is Action<string> typed) typed(json);
        else entry.InvokeWith(json);
    }

    /// <summary>Hands the hot-fix the engine's mixer; nothing in the shell calls it.</summary>
    public void CallSetAudioMixer(AudioMixer mixer)
    {
        var entry = _setAudioMixer ??= Resolve("HotFixGameMain", "SetAudioMixer", 1);
        if (entry is null || !entry.Found()) return;
        if (entry.Typed is Action<AudioMixer> typed) typed(mixer);
        else entry.InvokeWith(mixer);
    }

    /// <summary>Writes a hot-fix's one-object log call with the hot-fix stack trace, at ordinary level.</summary>
    public static object? Log_11(InterpreterDomain domain, IReadOnlyList<object?> arguments)
    {
        Debug.Log(WithStackTrace(domain, arguments));
        return null;
    }

    /// <summary>Writes a hot-fix's one-object error log call with the hot-fix stack trace, at error level.</summary>
    public static object? Log_12(InterpreterDomain domain, IReadOnlyList<object?> arguments)
    {
        Debug.LogError(WithStackTrace(domain, arguments));
        return null;
    }

    internal static void ResetInstance() => _ins = null;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ILRuntimeMgr Create() => _ins ??= new ILRuntimeMgr();

    private static string WithStackTrace(InterpreterDomain domain, IReadOnlyList<object?> arguments) =>
        (arguments[0]?.ToString() ?? "") + "\n" + domain.DebugService.GetStackTrace();

    /// <summary>
    /// Null before the domain exists; otherwise the entry point for the class, method name and parameter count,
    /// looked up once. A class the domain does not hold raises key-not-found, and is looked up again next time.
    /// </summary>
    private HotFixEntryPoint? Resolve(string className, string funName, int parameterCount)
    {
        var domain = appdomain;
        if (domain is null) return null;
        var key = (className, funName, parameterCount);
        if (_entryPoints.TryGetValue(key, out var known)) return known;
        var type = domain.LoadedTypes[HotFixNamespace + className];
        return _entryPoints.GetOrAdd(key, static (k, args) => new HotFixEntryPoint(args.domain, args.type, k.className, k.funName, k.parameterCount), (domain, type));
    }

    private static FileNotFoundException MissingAsset(string key, string reason) => new($"the text asset \"{key}\" is missing: {reason}", key);

    private static async Task<byte[]> LoadBytes(string key)
    {
        var handle = Addressables.LoadAssetAsync<TextAsset>(key);
        var asset = await handle;
        return asset?.bytes ?? throw MissingAsset(key, handle.OperationException?.Message ?? "it resolved to nothing");
    }
}
