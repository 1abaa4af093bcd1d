using System.Security.Cryptography;
using System.Text.Json;
using Engine.Hosting;
using Engine.IO;
using Shell.HotFix;
using Shell.Net;
using Shell.Net.Handlers;
using Shell.Net.Transport;
using Shell.Tests.HotFix;

namespace Bench;

/// <summary>
/// A small hot-fix variant compiled here, packed under the two hot-fix keys of a scratch assets folder and
/// started through the bridge, as the tests load one: what is measured is the bridge, not the sample's work.
/// </summary>
internal static class BenchHotFix
{
    /// <summary>A hot-fix whose message receiver only counts what reaches it.</summary>
    internal const string CountingReceiver = """
        namespace HotFix_Project;
        public static class HotFixGameMain { public static void Init() { } }
        public static class MessageMgr
        {
            private static int _received;
            public static void ReceiveMsg(int cmd, byte[] data, int len) => _received++;
            public static int Received() => _received;
        }
        """;

    /// <summary>
    /// The counting hot-fix started and the network core built as the network manager's start builds it, without
    /// its server choice, with the shell's frame handlers registered.
    /// </summary>
    internal static void StartWithNetCore(GameHost host)
    {
        Start(host, CountingReceiver);
        if (!NetFrameMgr.GetInstance().Init(NetModuleInit.InUse(NetWorkMgr.AppNetSessionClosed, NetWorkMgr.AppNetSesssionConnected)))
            throw new InvalidOperationException("the network core was not built");
        MessageRegister.RegisterMessage();
    }

    internal static void Start(GameHost host, string source)
    {
        var (dll, pdb) = HotFixCompiler.Compile(source, optimize: true);
        var folder = Directory.CreateTempSubdirectory("bench-hotfix-").FullName;
        File.WriteAllBytes(Path.Combine(folder, "hotfix.dll.bytes"), dll);
        File.WriteAllBytes(Path.Combine(folder, "hotfix.pdb.bytes"), pdb);
        File.WriteAllText(Path.Combine(folder, "catalog.json"), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["HotFix_Project_dll_res"] = new { kind = "text", location = "hotfix.dll.bytes" },
            ["HotFix_Project_pdb_res"] = new { kind = "text", location = "hotfix.pdb.bytes" },
        }));
        Application.packagedAssetsFolder = folder;
        ILRuntimeMgr.trust = new HotFixTrust(Convert.ToHexString(SHA256.HashData(dll)), Convert.ToHexString(SHA256.HashData(pdb)));
        SynchronizationContext.SetSynchronizationContext(host.Context);
        var start = ILRuntimeMgr.instance.Inist();
        while (!start.IsCompleted)
        {
            host.Step(1f / 60);
            Thread.Sleep(1);
        }
        start.GetAwaiter().GetResult();
    }

    /// <summary>A static method of the loaded hot-fix as a typed delegate: the direct call the bridge is compared with.</summary>
    internal static T Method<T>(string className, string method, int parameterCount) where T : Delegate =>
        ILRuntimeMgr.instance.appdomain!.LoadedTypes["HotFix_Project." + className].GetMethod(method, parameterCount)!.CreateDelegate<T>();
}
