/*
 * Tests what the host registers with the interpreter domain for hot-fix code: delegate shapes and
 * conversions, adaptors, value type binders, an object mapper and class bindings. Most tests
 * compile a source text at run time, pack it, start the host and reach the loaded types through
 * HotFixHost.Read or the domain's LoadedTypes. The Cases table drives both the generated source
 * and the theory, tied by index: entry i becomes method D{i}, whose delegate records i when it is
 * invoked. The host belongs to one test, but its manager is reached through the static
 * HotFixHost.Mgr.
 */
using System.Reflection;
using Engine.Interpreter;
using Engine.Scene;
using Shell.Host;
using Shell.HotFix;
using Shell.Tests.HotFix;
using Shell.UI;
using Xunit;

namespace Shell.Tests.Host;

public sealed class ILRuntimeRegistTests : IDisposable
{
    // Delegate type, parameter count, whether it returns, and the refusal's text (null: the registration admits it).
    private static readonly (string Type, int Arity, bool Returns, string? Refusal)[] Cases =
    [
        ("Action<GameObject>", 1, false, null),
        ("Action<int, byte[], int>", 3, false, null),
        ("Action<object, ElapsedEventArgs>", 2, false, null),
        ("Action<byte[], int>", 2, false, null),
        ("Action<float>", 1, false, null),
        ("Func<object, bool>", 1, true, null),
        ("Func<object, object, int>", 2, true, null),
        ("Action<TrackEntry>", 1, false, null),
        ("Action<TrackEntry, SkeletonEvent>", 2, false, null),
        ("Action<GameObject, bool>", 2, false, null),
        ("Action<GameObject, int>", 2, false, null),
        ("Action<Vector2>", 1, false, null),
        ("Action<GameObject, PointerEventData>", 2, false, null),
        ("Action<GameObject, BaseEventData>", 2, false, null),
        ("Action<GameObject, AxisEventData>", 2, false, null),
        ("Action<bool>", 1, false, null),
        ("Action<string>", 1, false, null),
        ("Action<int>", 1, false, null),
        ("Func<string, int, char, char>", 3, true, null),
        ("Action<AsyncOperationHandle<GameObject>>", 1, false, null),
        ("Action<AsyncOperationHandle<SpriteAtlas>>", 1, false, null),
        ("Func<Vector3>", 0, true, null),
        ("Action<Vector3>", 1, false, null),
        ("Action<WebViewObject, int, string>", 3, false, null),
        ("Func<WebViewObject, bool>", 1, true, null),
        ("Action<WebViewNativeResult>", 1, false, null),
        ("Action<WebViewObject, WebViewMessage>", 2, false, null),
        ("Action<WebViewObject, ScreenOrientation>", 2, false, null),
        ("Action<Sprite>", 1, false, null),
        ("Action<Texture2D>", 1, false, null),
        ("Func<string>", 0, true, null),
        ("Func<bool>", 0, true, null),
        ("Action<AsyncGPUReadbackRequest>", 1, false, null),
        ("Action<BaseEventData>", 1, false, null),
        ("Action<PointerEventData>", 1, false, null),
        ("Action", 0, false, null),
        // The two conversions from shapes the registration leaves out cannot be reached.
        ("Action<object>", 1, false, "the shape (Object), which is not registered"),
        ("Action<EngineObject>", 1, false, "the shape (EngineObject), which is not registered"),
        ("UIEventTriggerListener.VoidDelegate", 1, false, null),
        ("ElapsedEventHandler", 2, false, null),
        ("TweenCallback", 0, false, null),
        ("Predicate<object>", 1, true, null),
        ("DOSetter<float>", 1, false, null),
        ("Comparison<object>", 2, true, null),
        ("TrackEntryDelegate", 1, false, null),
        ("TrackEntryEventDelegate", 2, false, null),
        ("UIAction<float>", 1, false, null),
        ("UIEventTriggerListener.BoolDelegate", 2, false, null),
        ("UIEventTriggerListener.IntDelegate", 2, false, null),
        ("UIAction<Vector2>", 1, false, null),
        ("UIEventTriggerListener.PointerEventDelegate", 2, false, null),
        ("UIEventTriggerListener.BaseEventDelegate", 2, false, null),
        ("UIEventTriggerListener.AxisEventDelegate", 2, false, null),
        ("UIAction<bool>", 1, false, null),
        ("UIAction<string>", 1, false, null),
        ("UIAction<int>", 1, false, null),
        ("OnValidateInput", 3, true, null),
        ("DOGetter<Vector3>", 0, true, null),
        ("DOSetter<Vector3>", 1, false, null),
        ("WebViewObject.PageFinishedDelegate", 3, false, null),
        ("WebViewObject.ShouldCloseDelegate", 1, true, null),
        ("WebViewObject.MessageReceivedDelegate", 2, false, null),
        ("WebViewObject.OrientationChangedDelegate", 2, false, null),
        ("DOGetter<string>", 0, true, null),
        ("DOSetter<string>", 1, false, null),
        ("LowMemoryCallback", 0, false, null),
        ("UIAction", 0, false, null),
        ("UIAction<BaseEventData>", 1, false, null),
        // Left out by the registration.
        ("UIEventTriggerListener.TimeDelegate", 2, false, "the shape (GameObject, Single), which is not registered"),
        ("Action<double>", 1, false, "the shape (Double), which is not registered"),
        ("Func<int>", 0, true, "the shape () -> Int32, which is not registered"),
        ("AudioClip.PCMSetPositionCallback", 1, false, "no conversion from the shape (Int32) to AudioClip.PCMSetPositionCallback is registered"),
    ];

    /// <summary>
    /// The start of each compiled variant. Its using lines must cover the type names in Cases,
    /// which are pasted into the source as written, and a name that does not resolve fails the
    /// whole compile and so each test that needs it. The file-scoped namespace also takes in the
    /// Shapes class appended later.
    /// </summary>
    private const string Usings = """
        using System;
        using System.Collections;
        using System.Collections.Generic;
        using System.Numerics;
        using System.Timers;
        using Engine.Assets;
        using Engine.Audio;
        using Engine.Device;
        using Engine.EventSystems;
        using Engine.IO;
        using Engine.Rendering;
        using Engine.Scene;
        using Engine.Skeletons;
        using Engine.Timing;
        using Engine.Tweening;
        using Engine.UI;
        using Engine.WebView;
        using Shell.UI;

        namespace HotFix_Project;

        public static class HotFixGameMain
        {
            public static void Init() { }
        }

        public static class Clicks
        {
            public static GameObject? Seen;
            public static void Install(GameObject go) => UIEventTriggerListener.Get(go).onClick = Clicked;
            public static void InstallTimed(GameObject go) => UIEventTriggerListener.Get(go).setRecordPress(Clicked, Timed, Clicked);
            private static void Clicked(GameObject go) => Seen = go;
            private static void Timed(GameObject go, float seconds) { }
        }

        // Implements its getter and dispose only under their explicit-interface names.
        public sealed class Steps : IEnumerator<object>
        {
            public static readonly List<int> Frames = new();
            private int _step;
            object IEnumerator<object>.Current => null!;
            object IEnumerator.Current => null!;
            public bool MoveNext()
            {
                Frames.Add(Time.frameCount);
                return ++_step < 3;
            }
            public void Reset() => _step = 0;
            void IDisposable.Dispose() { }
        }

        public sealed class Runner : MonoBehaviour
        {
            public static void Run(GameObject go) => go.AddComponent<Runner>().StartCoroutine(new Steps());
        }

        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets a host of its own,
    /// disposed when it ends.
    /// </summary>
    private readonly HotFixHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds the hot-fix source: the fixed part, then a Shapes class with one factory method per
    /// entry of Cases. Inserting an entry shifts the numbers after it, which does no harm because
    /// the theory takes its indices from the same table.
    /// </summary>
    private static string Variant()
    {
        var shapes = new System.Text.StringBuilder(Usings);
        shapes.AppendLine("public static class Shapes\n{\n    public static readonly List<int> Hits = new();\n    public static int[] Read() => Hits.ToArray();");
        for (var i = 0; i < Cases.Length; i++)
        {
            var (type, arity, returns, _) = Cases[i];
            // Arity 3 gives "(_, _, _)", which C# reads as discards, and arity 0 gives "()".
            var parameters = "(" + string.Join(", ", Enumerable.Repeat("_", arity)) + ")";
            // Entry 1 becomes D1, which returns new Action<int, byte[], int>((_, _, _) => {
            // Hits.Add(1); }). Types that return a value also need the return statement, and
            // default! fits whatever the return type is.
            shapes.AppendLine($"    public static Delegate D{i}() => new {type}({parameters} => {{ Hits.Add({i}); {(returns ? "return default!;" : "")} }});");
        }
        // Closes the Shapes class opened before the loop.
        return shapes.Append('}').ToString();
    }

    private async Task StartVariant()
    {
        var (dll, pdb) = HotFixCompiler.Compile(Variant(), "Shapes.cs");
        // The assembly and its symbols must be packed before Start, which is what loads them.
        _host.Pack(dll, pdb);
        await _host.Start();
    }

    /// <summary>
    /// The theory rows carry the index alone and the test looks up the rest in Cases, so a new
    /// entry there is tested without further change.
    /// </summary>
    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Cases.Length; i++) data.Add(i);
        return data;
    }

    [Fact]
    public async Task The_registration_fills_every_table_in_its_order()
    {
        await StartVariant();
        var domain = HotFixHost.Mgr.appdomain!;

        // Cases opens with these 35 shapes, seven of them Func types, followed by the plain
        // Action, which is admitted without a shape of its own.
        Assert.Equal(35, domain.DelegateManager.Shapes.Count);
        Assert.Equal(7, domain.DelegateManager.Shapes.Count(s => s.Result != typeof(void)));
        Assert.Equal("(GameObject)", domain.DelegateManager.Shapes[0].ToString());
        Assert.Equal("(PointerEventData)", domain.DelegateManager.Shapes[^1].ToString());
        // In Cases the 32 conversions run from Action<object> to UIAction<BaseEventData>. The
        // first two are registered, as this count shows, although the theory sees them refused for
        // want of a source shape.
        Assert.Equal(32, domain.DelegateManager.Conversions.Count);
        Assert.Equal(typeof(Action<object>), domain.DelegateManager.Conversions[0]);
        Assert.Equal(typeof(UIEventTriggerListener.VoidDelegate), domain.DelegateManager.Conversions[2]);
        Assert.Equal(typeof(Engine.UI.UIAction<Engine.EventSystems.BaseEventData>), domain.DelegateManager.Conversions[^1]);
        // Comparing sequences checks the order of registration as well as the content, here and in
        // the two asserts below.
        Assert.Equal([typeof(CoroutineAdapter), typeof(AsyncStateMachineAdaptor)], domain.Adaptors.Select(a => a.GetType()));
        Assert.Equal([typeof(System.Numerics.Vector3), typeof(System.Numerics.Quaternion), typeof(System.Numerics.Vector2)], domain.ValueTypeBinders);
        Assert.Equal([typeof(Newtonsoft.Json.JsonConvert)], domain.ObjectMappers);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public async Task A_registered_shape_or_conversion_works_from_the_hot_fix_and_any_other_is_refused(int index)
    {
        await StartVariant();
        var (type, _, _, refusal) = Cases[index];
        // Calling D{index} only creates the delegate. Nothing is checked until AdmitDelegate gets
        // it.
        var handed = HotFixHost.Read<Delegate>("Shapes", "D" + index);

        if (refusal is not null)
        {
            var error = Assert.Throws<NotSupportedException>(() => InterpreterDomain.AdmitDelegate(handed));
            // The refusal names either the missing shape or, when the shape is known, the missing
            // conversion. PCMSetPositionCallback is the second kind: its (Int32) shape is
            // registered through Action<int>.
            Assert.Contains(refusal, error.Message);
            return;
        }
        var kept = InterpreterDomain.AdmitDelegate(handed)!;
        Assert.IsType(handed.GetType(), kept);
        // Arguments are zero values for value types and null for the rest, which is enough because
        // the generated bodies ignore them.
        var arguments = handed.GetType().GetMethod("Invoke")!.GetParameters()
            .Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();
        kept.DynamicInvoke(arguments);
        // Hits must hold this index once and nothing else, which shows that the admitted delegate
        // reached its own hot-fix body. The type name is there for the failure message.
        Assert.True(HotFixHost.Read<int[]>("Shapes", "Read").SequenceEqual([index]), type);
    }

    [Fact]
    public async Task A_converted_delegate_over_a_source_of_another_shape_fails_with_a_cast_error_when_invoked()
    {
        await StartVariant();
        // Taking the converter from the private field goes around AdmitDelegate, which picks a
        // conversion by shape and would not pair these two types. Renaming the field breaks this
        // test at run time, not at compile time.
        var convert = typeof(DelegateManager).GetField("_conversions", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var conversions = (Dictionary<Type, Func<Delegate, Delegate>>)convert.GetValue(HotFixHost.Mgr.appdomain!.DelegateManager)!;

        // Converting succeeds even with an Action<int> as the source. The mismatch comes out when
        // the result is invoked.
        var wrong = (UIEventTriggerListener.VoidDelegate)conversions[typeof(UIEventTriggerListener.VoidDelegate)](new Action<int>(_ => { }));

        Assert.Throws<InvalidCastException>(() => wrong(new GameObject("x")));
    }

    [Fact]
    public async Task A_hot_fix_method_installed_as_click_delegate_is_called_with_the_listeners_object()
    {
        await StartVariant();
        var ui = new PointerScene(_host.Host);
        var box = ui.Box("Button", 0, 0, 100, 100);
        // Install runs inside the loaded assembly, so the delegate it assigns to onClick is made
        // by hot-fix code.
        HotFixHost.Mgr.appdomain!.LoadedTypes["HotFix_Project.Clicks"].ReflectionType.GetMethod("Install")!.Invoke(null, [box]);

        // The point (50, 50) lies inside the 100 by 100 box placed at the origin.
        ui.Click(50, 50, 1f);

        Assert.Same(box, ReadSeen());
    }

    [Fact]
    public async Task A_hot_fix_method_of_the_time_delegates_shape_cannot_be_installed()
    {
        await StartVariant();
        var box = new GameObject("Button", rectTransform: true);
        var install = HotFixHost.Mgr.appdomain!.LoadedTypes["HotFix_Project.Clicks"].ReflectionType.GetMethod("InstallTimed")!;

        // DoNotWrapExceptions lets the NotSupportedException through as it is, where a plain
        // Invoke would wrap it in a TargetInvocationException. Clicked has a registered shape, so
        // the refusal is about Timed, which also takes a float.
        var error = Assert.Throws<NotSupportedException>(() => install.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [box], null));

        Assert.Contains("(GameObject, Single)", error.Message);
    }

    [Fact]
    public async Task A_hot_fix_iterator_with_an_explicit_interface_getter_runs_on_the_frame_loop()
    {
        await StartVariant();
        var go = new GameObject("Runner");
        HotFixHost.Mgr.appdomain!.LoadedTypes["HotFix_Project.Runner"].ReflectionType.GetMethod("Run")!.Invoke(null, [go]);
        var frames = HotFixHost.Mgr.appdomain.LoadedTypes["HotFix_Project.Steps"].ReflectionType.GetField("Frames")!;

        // MoveNext logs the frame on each call and returns true twice, then false, so a finished
        // run leaves exactly three entries.
        _host.StepUntil(() => ((List<int>)frames.GetValue(null)!).Count == 3);

        var seen = (List<int>)frames.GetValue(null)!;
        // Three steps must span two frames, for example 10, 11 and 12. Several steps within one
        // frame, or skipped frames, would give another distance.
        Assert.Equal(seen[0] + 2, seen[2]);
    }

    [Fact]
    public void Without_the_routine_adaptor_a_hot_fix_iterator_is_refused()
    {
        // A domain the registration never saw.
        var (dll, pdb) = HotFixCompiler.Compile(Variant(), "Shapes.cs");
        // The host is not started here. The assembly goes straight into a bare domain, so its
        // types load and can be created, but no adaptor is there to wrap the iterator.
        var domain = new InterpreterDomain();
        domain.LoadAssembly(new MemoryStream(dll), new MemoryStream(pdb));
        var steps = (System.Collections.IEnumerator)domain.LoadedTypes["HotFix_Project.Steps"].Instantiate();

        var error = Assert.Throws<NotSupportedException>(() => InterpreterDomain.AdaptRoutine(steps));

        Assert.Contains("HotFix_Project.Steps", error.Message);
    }

    [Fact]
    public async Task The_bindings_leave_out_the_pointer_listener_and_the_unique_identifier()
    {
        _host.UseSample();
        // The initializer is static and outlives this test, so it is saved here and put back in
        // the finally block even if the start fails. Otherwise later tests would run with these
        // bindings.
        var installed = InterpreterDomain.BindingInitializer;
        // Must precede Start, during which the initializer fills the domain's bindings.
        CLRBindings.Install();
        try
        {
            await _host.Start();
        }
        finally
        {
            InterpreterDomain.BindingInitializer = installed;
        }
        var domain = HotFixHost.Mgr.appdomain!;

        Assert.Equal(CLRBindings.Registered.Select(b => b.Type), domain.BoundClasses);
        Assert.DoesNotContain(typeof(UIEventTriggerListener), domain.BoundClasses);
        Assert.DoesNotContain(typeof(Guid), domain.BoundClasses);
        // GetInstance is the sole member bound for this closed generic.
        Assert.Equal(["GetInstance"], domain.BoundMembers(typeof(Shell.Core.Singleton<Shell.Net.NetWorkMgr>)));
    }

    [Fact]
    public void Every_member_of_the_binding_table_exists_including_those_not_registered()
    {
        var domain = new InterpreterDomain();

        // RegisterBinding looks each member up by name and throws when one is missing, so getting
        // through these three calls is the check itself. The two entries that Initialize leaves
        // out are registered by hand so that their names are tested too.
        CLRBindings.Initialize(domain);
        domain.RegisterBinding(CLRBindings.PointerListener.Type, CLRBindings.PointerListener.Members);
        domain.RegisterBinding(CLRBindings.UniqueIdentifier.Type, CLRBindings.UniqueIdentifier.Members);

        // Shows that the lookup does reject an unknown name, without which the calls above would
        // prove nothing.
        Assert.Throws<MissingMemberException>(() => domain.RegisterBinding(typeof(UIEventTriggerListener), "noSuchMember"));
    }

    /// <summary>
    /// Seen is a static field of the loaded assembly and stays null until Clicked runs, so a click
    /// that never arrives fails the comparison.
    /// </summary>
    private static GameObject? ReadSeen() =>
        (GameObject?)HotFixHost.Mgr.appdomain!.LoadedTypes["HotFix_Project.Clicks"].ReflectionType.GetField("Seen")!.GetValue(null);
}
