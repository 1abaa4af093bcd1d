/*
 * Checks what the engine log holds after the hot-fix logs, and what the hot-fix receives when the
 * shell forwards a log line to it. Most tests compile the variant below, start it through the
 * bridge, call one of its methods and read the last captured line. One test loads the same bytes
 * into a bare interpreter domain as the counterpart without redirections. The JSON test uses the
 * packed sample instead, whose trace records the argument it was given.
 */
using Engine.Interpreter;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Shell.HotFix;
using Xunit;

namespace Shell.Tests.HotFix;

public sealed class ILRuntimeMgrLogTests : IDisposable
{
    private const string Variant = """
        using System.Runtime.CompilerServices;
        using Engine.Logging;

        namespace HotFix_Project;

        public static class HotFixGameMain
        {
            public static void Init() { }
        }

        public static class Logs
        {
            public static void Plain(string text) => Debug.Log(text);
            public static void Error(string text)
            {
                Debug.LogError(text);
            }
            public static void Null() => Debug.Log(null);
            public static void Warning(string text) => Debug.LogWarning(text);
            public static void ThroughEngine(string text) => Debug.LogFormat("{0}", text);
            // Fully optimised at once: a log call in tail position is still seen as this method's.
            [MethodImpl(MethodImplOptions.AggressiveOptimization)]
            public static void Optimised(string text) => Debug.Log(text);
        }
        """;

    /// <summary>
    /// The parameter type picks the overload taking one object. Reflection returns equal objects
    /// for the same method, so these can be compared with what the domain lists as redirected.
    /// </summary>
    private static readonly System.Reflection.MethodInfo EngineLog = typeof(Debug).GetMethod(nameof(Debug.Log), [typeof(object)])!;
    private static readonly System.Reflection.MethodInfo EngineLogError = typeof(Debug).GetMethod(nameof(Debug.LogError), [typeof(object)])!;

    private readonly HotFixHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Starts the variant through the bridge, whose registration installs the redirections.</summary>
    private async Task StartVariant()
    {
        // Optimised code lets the JIT inline such one-line methods, so the expected frames have to
        // survive that. The file name given here is the one the trace must show.
        var (dll, pdb) = HotFixCompiler.Compile(Variant, "Logs.cs", optimize: true);
        _host.Pack(dll, pdb);
        await _host.Start();
    }

    /// <summary>
    /// Valid only after something was logged, and read straight after the call under test, since a
    /// later line would take its place.
    /// </summary>
    private (string Text, LogType Type) LastLine() => _host.Log.Pairs[^1];

    /// <summary>The line of the variant's source that holds <paramref name="code"/>, counted from 1.</summary>
    private static int LineOf(string code) => Array.FindIndex(Variant.Split('\n'), l => l.Contains(code)) + 1;

    [Theory]
    [InlineData("Plain", LogType.Log, "Plain(string text) => Debug.Log")]
    [InlineData("Error", LogType.Error, "Debug.LogError(text)")]
    [InlineData("Optimised", LogType.Log, "Optimised(string text) => Debug.Log")]
    public async Task A_hot_fix_log_call_is_written_with_the_hot_fix_stack_trace(string method, LogType type, string call)
    {
        await StartVariant();

        HotFixHost.Mgr.CallOneStringParameterFun("Logs", method, "said");

        var (text, written) = LastLine();
        Assert.Equal(type, written);
        var lines = text.Split('\n');
        Assert.Equal("said", lines[0]);
        Assert.StartsWith($"   at HotFix_Project.Logs.{method}(String text) in Logs.cs:line {LineOf(call)}", lines[1]);
        // Only hot-fix frames: the bridge and the engine are not part of the hot-fix's stack.
        Assert.DoesNotContain(typeof(ILRuntimeMgr).Namespace + ".", text);
        Assert.DoesNotContain("Engine.", text);
    }

    [Fact]
    public async Task A_hot_fix_log_of_null_writes_a_line_feed_and_the_stack_trace()
    {
        await StartVariant();

        HotFixHost.Mgr.CallStaticFun("Logs", "Null");

        var (text, type) = LastLine();
        Assert.Equal(LogType.Log, type);
        // Null contributes no text, so the line feed that normally separates message and trace
        // comes first.
        Assert.StartsWith($"\n   at HotFix_Project.Logs.Null() in Logs.cs:line {LineOf("Debug.Log(null)")}", text);
    }

    [Theory]
    [InlineData("Warning", LogType.Warning)]
    [InlineData("ThroughEngine", LogType.Log)]
    public async Task Other_hot_fix_log_calls_are_not_redirected(string method, LogType type)
    {
        await StartVariant();

        HotFixHost.Mgr.CallOneStringParameterFun("Logs", method, "said");

        // Comparing the whole text shows that no trace was appended, although the call came from
        // the hot-fix as well.
        Assert.Equal(("said", type), LastLine());
    }

    [Fact]
    public async Task The_shells_own_log_calls_stay_as_they_are()
    {
        await StartVariant();

        Debug.Log("from the shell");
        Debug.LogError("error of the shell");

        // Only the last two entries count, because the start has written lines of its own. The
        // same two overloads that are redirected for the hot-fix stay plain when called from
        // outside it.
        Assert.Equal([("from the shell", LogType.Log), ("error of the shell", LogType.Error)], _host.Log.Pairs.TakeLast(2));
    }

    [Fact]
    public void Without_the_redirections_a_hot_fix_log_call_is_plain()
    {
        // A domain the registration never saw.
        var (dll, pdb) = HotFixCompiler.Compile(Variant, "Logs.cs", optimize: true);
        // Loading alone installs no redirection, so Plain reaches the engine's own log method
        // here.
        var domain = new InterpreterDomain();
        domain.LoadAssembly(new MemoryStream(dll), new MemoryStream(pdb));

        // The method is looked up by name and parameter count, and its argument has to be pushed
        // before Invoke.
        using (var call = domain.BeginInvoke(domain.LoadedTypes["HotFix_Project.Logs"].GetMethod("Plain", 1)))
        {
            call.PushObject("said");
            call.Invoke();
        }

        Assert.Equal(("said", LogType.Log), LastLine());
    }

    [Fact]
    public async Task The_registration_redirects_exactly_the_two_one_object_log_calls()
    {
        await StartVariant();

        // The comparison is ordered: Log has to be registered first, then LogError, and nothing
        // besides.
        Assert.Equal([EngineLog, EngineLogError], HotFixHost.Mgr.appdomain!.RedirectedMethods);
    }

    [Fact]
    public async Task Only_redirectable_engine_methods_can_be_redirected()
    {
        await StartVariant();

        // The handler is one the bridge supplies, so the refusal concerns the target method.
        // Looking it up by name alone works only while LogWarning has a single overload.
        Assert.Throws<NotSupportedException>(() => HotFixHost.Mgr.appdomain!.RegisterRedirection(
            typeof(Debug).GetMethod(nameof(Debug.LogWarning))!, ILRuntimeMgr.Log_11));
    }

    [Theory]
    [InlineData("say \"hi\"", "at A()\nat B()", 0)]
    [InlineData("line one\r\nline two", "", 1)]
    [InlineData("热更新失败：连接断开", "在 主线程", 4)]
    [InlineData("tab\tback\\slash </script>", "\u0001 control", 7)]
    public async Task A_log_line_reaches_the_hot_fix_as_compact_json_with_its_keys_in_order(string logString, string stackTrace, int type)
    {
        _host.UseSample();
        await _host.Start();

        HotFixHost.Mgr.CallLogSendMsgFun(logString, stackTrace, type);

        const string prefix = "HotFixGameMain.SendLogMsg(";
        var reached = HotFixHost.Trace()[^1];
        Assert.StartsWith(prefix, reached);
        // Cuts off the method name with its opening parenthesis in front and the closing
        // parenthesis at the end, leaving the bare argument.
        var json = reached[prefix.Length..^1];
        var parsed = JObject.Parse(json);
        Assert.Equal(["logString", "stackTrace", "logtype"], parsed.Properties().Select(p => p.Name));
        Assert.Equal(logString, (string?)parsed["logString"]);
        Assert.Equal(stackTrace, (string?)parsed["stackTrace"]);
        Assert.Equal(JTokenType.Integer, parsed["logtype"]!.Type);
        Assert.Equal(type, (int)parsed["logtype"]!);
        // Writing the parsed object again without formatting must give the same text, which pins
        // both the missing white space and the way characters are escaped.
        Assert.Equal(parsed.ToString(Formatting.None), json);
        Assert.DoesNotContain('\n', json);
    }
}
