using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text.Json;
using Engine.Hosting;
using Engine.IO;
using Engine.Threading;
using Shell.HotFix;

namespace Shell.Tests.HotFix;

/// <summary>
/// A headless host with a fresh bridge, a packaged assets folder and the engine log captured.
/// Everything static it changes is put back on dispose.
/// </summary>
internal sealed class HotFixHost : IDisposable
{
    private readonly ScratchFolder _root = new("hotfix-");
    private readonly TestHost _test = new();

    internal HotFixHost()
    {
        ILRuntimeMgr.ResetInstance();
        ILRuntimeMgr.trust = null;
        ILRuntimeMgr.useDebugService = false;
        Application.persistentDataPath = Path.Combine(_root.Path, "persistent");
        Application.packagedAssetsFolder = Path.Combine(_root.Path, "assets");
    }

    internal GameHost Host => _test.Host;

    internal LogCapture Log => _test.Log;

    internal static ILRuntimeMgr Mgr => ILRuntimeMgr.instance;

    internal IReadOnlyList<LogLine> Lines => _test.Log.Lines;

    /// <inheritdoc cref="TestHost.StepUntil(Func{bool}, float, double, string)"/>
    internal void StepUntil(Func<bool> condition, float frameSeconds = 1f / 60, double seconds = TestHost.LimitSeconds,
        [CallerArgumentExpression(nameof(condition))] string what = "") => _test.StepUntil(condition, frameSeconds, seconds, what);

    /// <summary>The sample hot-fix as the build packed it, trusted by the digests the build embedded.</summary>
    internal void UseSample()
    {
        Application.packagedAssetsFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        ILRuntimeMgr.trust = new HotFixTrust(HotFixDigests.Assembly, HotFixDigests.Symbols);
    }

    /// <summary>Packs the given bytes under the two hot-fix keys (null leaves that key out) and trusts what is packed.</summary>
    internal void Pack(byte[]? assembly, byte[]? symbols)
    {
        var folder = Application.packagedAssetsFolder;
        Directory.CreateDirectory(folder);
        var catalog = new Dictionary<string, object>();
        void Put(string key, string file, byte[]? bytes)
        {
            if (bytes is null) return;
            File.WriteAllBytes(Path.Combine(folder, file), bytes);
            catalog[key] = new { kind = "text", location = file };
        }
        Put("HotFix_Project_dll_res", "hotfix.dll.bytes", assembly);
        Put("HotFix_Project_pdb_res", "hotfix.pdb.bytes", symbols);
        File.WriteAllText(Path.Combine(folder, "catalog.json"), JsonSerializer.Serialize(catalog));
        ILRuntimeMgr.trust = new HotFixTrust(Digest(assembly), Digest(symbols));
    }

    internal static string Digest(byte[]? bytes) => bytes is null ? "" : Convert.ToHexString(SHA256.HashData(bytes));

    /// <summary>Runs the bridge's start on the main thread, stepping frames until it has ended.</summary>
    internal Task Start()
    {
        Task start;
        using (ContextScope.Enter(Host.Context)) start = Mgr.Inist();
        StepUntil(() => start.IsCompleted, what: "the end of the start");
        return start;
    }

    /// <summary>What reached the loaded hot-fix, read from its own trace.</summary>
    internal static string[] Trace() => Read<string[]>("CallTrace", "Read");

    /// <summary>Calls a static method of the loaded hot-fix without parameters and returns its result.</summary>
    internal static T Read<T>(string className, string method) =>
        (T)Mgr.appdomain!.LoadedTypes["HotFix_Project." + className].ReflectionType.GetMethod(method)!.Invoke(null, null)!;

    public void Dispose()
    {
        try
        {
            _test.Dispose();
        }
        finally
        {
            ILRuntimeMgr.ResetInstance();
            ILRuntimeMgr.trust = null;
            ILRuntimeMgr.useDebugService = false;
            Application.packagedAssetsFolder = null!;
            _root.Dispose();
        }
    }
}
