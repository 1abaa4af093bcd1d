/*
 * Pins down how the bridge resolves a class, a method and an overload from their names, and which
 * exception comes out when that or the called code fails. The constructor compiles, packs and
 * starts the variant, so each case begins with a running hot-fix. The two case tables pair a call
 * on the bridge with its expected outcome, and the theories look a case up by its name. Methods of
 * the variant report to its Hits class, whose lines are read back through reflection without using
 * the bridge's look-up.
 */
using Engine.Logging;
using Engine.Scene;
using Xunit;

namespace Shell.Tests.HotFix;

/// <summary>Class and method look-up, instances and errors, on a hot-fix variant compiled for these cases.</summary>
public sealed class ILRuntimeMgrLookupTests : IDisposable
{
    /// <summary>
    /// The order of declarations is part of the test. TextFirst and IntFirst hold the same two
    /// overloads in opposite order, so a one-argument call picks a different one in each. Counts
    /// declares its longest overload first and the empty one last, which makes picking by position
    /// fail. Made numbers its instances from a static counter that starts again with each loaded
    /// assembly.
    /// </summary>
    private const string Variant = """
        using System.Collections.Generic;

        namespace HotFix_Project;

        public static class Hits
        {
            private static readonly List<string> Lines = new();
            public static void Add(string line) => Lines.Add(line);
            public static string[] Read() => Lines.ToArray();
        }

        public static class HotFixGameMain
        {
            public static void Init() { }
        }

        public class Base
        {
            public static void Inherited() => Hits.Add("Base.Inherited");
            public static void Shadowed() => Hits.Add("Base.Shadowed");
        }

        public class Derived : Base
        {
            public static new void Shadowed() => Hits.Add("Derived.Shadowed");
        }

        public static class TextFirst
        {
            public static void Pick(string s) => Hits.Add("TextFirst.Pick(string)");
            public static void Pick(int i) => Hits.Add("TextFirst.Pick(int)");
        }

        public static class IntFirst
        {
            public static void Pick(int i) => Hits.Add("IntFirst.Pick(int)");
            public static void Pick(string s) => Hits.Add("IntFirst.Pick(string)");
        }

        public static class Counts
        {
            public static void Pick(int a, string b) => Hits.Add($"Counts.Pick({a},{b})");
            public static void Pick(bool b) => Hits.Add($"Counts.Pick({b})");
            public static void Pick() => Hits.Add("Counts.Pick()");
        }

        public class Made
        {
            private static int _made;
            private readonly int _id = ++_made;
            public void Who() => Hits.Add($"Made.Who({_id})");
        }

        public class MadeBase
        {
            public void FromBase() => Hits.Add($"MadeBase.FromBase({GetType().Name})");
        }

        public class MadeDerived : MadeBase
        {
        }

        public static class Thrower
        {
            public static void Throw() => throw new System.FormatException("from the hot-fix");
            public static void ThrowWith(string text) => throw new System.ArgumentException(text, nameof(text));
        }
        """;

    private readonly HotFixHost _host = new();

    /// <summary>
    /// A constructor cannot await. Start has already stepped frames until the task ended, so
    /// GetResult does not wait here; it only rethrows a failed start.
    /// </summary>
    public ILRuntimeMgrLookupTests()
    {
        var (dll, pdb) = HotFixCompiler.Compile(Variant);
        _host.Pack(dll, pdb);
        _host.Start().GetAwaiter().GetResult();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The key describes the case and the array lists every line Hits must hold afterwards, in
    /// order.
    /// </summary>
    public static readonly Dictionary<string, (Action<Shell.HotFix.ILRuntimeMgr> Call, string[] Reached)> Calls = new()
    {
        ["inherited static"] = (m => m.CallStaticFun("Derived", "Inherited"), ["Base.Inherited"]),
        ["own method before the base's"] = (m => m.CallStaticFun("Derived", "Shadowed"), ["Derived.Shadowed"]),
        ["first overload of the count, declared first"] = (m => m.CallOneStringParameterFun("TextFirst", "Pick", "x"), ["TextFirst.Pick(string)"]),
        ["count 0 among overloads"] = (m => m.CallStaticFun("Counts", "Pick"), ["Counts.Pick()"]),
        ["count 1 among overloads"] = (m => m.CallStaticFunWithBool("Counts", "Pick", true), ["Counts.Pick(True)"]),
        ["count 2 among overloads"] = (m => m.CallIntAndStringParameterFun("Counts", "Pick", 7, "x"), ["Counts.Pick(7,x)"]),
        ["a new instance per call"] = (m =>
        {
            // Two calls show two instances: the counter goes from 0 to 1 and then to 2, whereas a
            // reused object would report 1 twice.
            m.CallFun("Made", "Who");
            m.CallFun("Made", "Who");
        }, ["Made.Who(1)", "Made.Who(2)"]),
        ["inherited instance method on the class's own instance"] = (m => m.CallFun("MadeDerived", "FromBase"), ["MadeBase.FromBase(MadeDerived)"]),
        // A call made every frame is found again by its texts: other calls between, or equal texts built anew, reach what they name.
        ["the same call between others and with its texts built anew"] = (m =>
        {
            m.CallStaticFun("Counts", "Pick");
            m.CallStaticFun("Derived", "Shadowed");
            m.CallStaticFun("Counts", "Pick");
            // Both texts are new string objects equal to the literals used elsewhere, so the
            // method is found only if names are compared by content and not by reference.
            m.CallStaticFun(new string("Derived".AsSpan()), string.Concat("Inher", "ited"));
            m.CallStaticFun("Derived", "Inherited");
        }, ["Counts.Pick()", "Derived.Shadowed", "Counts.Pick()", "Base.Inherited", "Base.Inherited"]),
    };

    /// <summary>
    /// Only the names travel as theory data, which gives each case a readable title; the delegates
    /// are fetched from the table inside the test.
    /// </summary>
    public static TheoryData<string> CallNames => new(Calls.Keys);

    [Theory]
    [MemberData(nameof(CallNames))]
    public void Methods_are_found_by_name_and_parameter_count_in_declaration_order(string name)
    {
        Calls[name].Call(HotFixHost.Mgr);

        // The whole list is compared, so an additional call fails the case just as a missing one
        // does.
        Assert.Equal(Calls[name].Reached, HotFixHost.Read<string[]>("Hits", "Read"));
    }

    /// <summary>
    /// An absent class gives KeyNotFoundException, and a class without a method of that name and
    /// count gives MissingMethodException. "Inherited" exists without parameters, for example, so
    /// asking for it with a bool finds nothing. The flag tells whether the hot-fix's own code
    /// threw.
    /// </summary>
    public static readonly Dictionary<string, (Action<Shell.HotFix.ILRuntimeMgr> Call, Type Error, bool FromHotFix)> Errors = new()
    {
        ["unknown class"] = (m => m.CallStaticFun("Nowhere", "Init"), typeof(KeyNotFoundException), false),
        ["class of the frame sink absent"] = (m => m.CallReseiveMsgFun(1, new byte[24], 24), typeof(KeyNotFoundException), false),
        ["unknown method"] = (m => m.CallStaticFun("Counts", "Nothing"), typeof(MissingMethodException), false),
        ["no overload of that count"] = (m => m.CallStaticFunWithBool("Derived", "Inherited", true), typeof(MissingMethodException), false),
        // The first one-parameter "Pick" takes an integer: the text is pushed to it all the same and the binder refuses it.
        ["first overload of the count takes another type"] = (m => m.CallOneStringParameterFun("IntFirst", "Pick", "x"), typeof(ArgumentException), false),
        ["instance method called as static"] = (m => m.CallStaticFun("Made", "Who"), typeof(InvalidOperationException), false),
        ["static class has no instance"] = (m => m.CallFun("Counts", "Pick"), typeof(MissingMethodException), false),
        ["hot-fix exception"] = (m => m.CallStaticFun("Thrower", "Throw"), typeof(FormatException), true),
        ["hot-fix exception with the pushed text"] = (m => m.CallOneStringParameterFun("Thrower", "ThrowWith", "pushed"), typeof(ArgumentException), true),
    };

    public static TheoryData<string> ErrorNames => new(Errors.Keys);

    [Theory]
    [MemberData(nameof(ErrorNames))]
    public void Errors_reach_the_caller_as_raised(string name)
    {
        var error = Record.Exception(() => Errors[name].Call(HotFixHost.Mgr));

        // IsType accepts the exact type only, so a derived exception or no exception at all fails
        // here.
        Assert.IsType(Errors[name].Error, error);
        // The same type can come from the hot-fix's own code or from the call's binding: the throwing method tells them apart.
        Assert.Equal(Errors[name].FromHotFix, error.TargetSite?.DeclaringType?.Namespace == "HotFix_Project");
        // No recording method ran on the way to the error, so a failed look-up did not fall back
        // to another overload.
        Assert.Empty(HotFixHost.Read<string[]>("Hits", "Read"));
    }

    /// <summary>
    /// A miss is remembered under class, method and parameter count. The first call with such a
    /// combination throws and later ones return quietly, which keeps a call made every frame from
    /// flooding the log.
    /// </summary>
    [Fact]
    public void A_missing_method_is_named_and_raised_once_per_class_method_and_count()
    {
        var first = Assert.Throws<MissingMethodException>(() => HotFixHost.Mgr.CallStaticFun("Counts", "Nothing"));
        // Same class, method and count as the call before, so it must return without throwing.
        HotFixHost.Mgr.CallStaticFun("Counts", "Nothing");
        var otherCount = Assert.Throws<MissingMethodException>(() => HotFixHost.Mgr.CallStaticFunWithBool("Counts", "Nothing", true));
        var otherClass = Assert.Throws<MissingMethodException>(() => HotFixHost.Mgr.CallStaticFun("Derived", "Nothing"));
        // Passes a text where the earlier call passed a bool, but both ask for one parameter. The
        // miss is therefore already known and nothing is thrown.
        HotFixHost.Mgr.CallOneStringParameterFun("Counts", "Nothing", "x");

        Assert.Equal("no hot-fix method HotFix_Project.Counts.Nothing with 0 parameters was found", first.Message);
        // The wording follows the number: "1 parameter" here, "0 parameters" in the other two.
        Assert.Equal("no hot-fix method HotFix_Project.Counts.Nothing with 1 parameter was found", otherCount.Message);
        Assert.Equal("no hot-fix method HotFix_Project.Derived.Nothing with 0 parameters was found", otherClass.Message);
    }

    [Fact]
    public void A_missing_method_called_every_frame_is_logged_once()
    {
        _host.Log.Expect<MissingMethodException>();
        _ = new GameObject("caller").AddComponent<CallsUpdate>();

        // Five frames make five calls. The first one throws inside the component's Update and is
        // logged by the host, and the other four do nothing.
        for (var i = 0; i < 5; i++) _host.Host.Step(1f / 60);

        var reported = Assert.Single(_host.Lines, l => l.Type == LogType.Exception);
        Assert.Contains("HotFix_Project.HotFixGameMain.Update with 0 parameters", reported.Text);
    }

    /// <summary>
    /// Stands for shell code that calls the hot-fix in every frame, here for a method the variant
    /// lacks.
    /// </summary>
    private sealed class CallsUpdate : MonoBehaviour
    {
        protected override void Update() => HotFixHost.Mgr.CallStaticFun("HotFixGameMain", "Update");
    }

    [Fact]
    public void The_hot_fixs_own_argument_error_carries_its_text_and_parameter()
    {
        var error = Assert.Throws<ArgumentException>(() => HotFixHost.Mgr.CallOneStringParameterFun("Thrower", "ThrowWith", "pushed"));

        // ArgumentException appends the parameter's name to its message, so "pushed" is read back
        // as "pushed (Parameter 'text')".
        Assert.Equal(("pushed (Parameter 'text')", "text"), (error.Message, error.ParamName));
    }

    [Fact]
    public void A_hot_fix_exception_is_the_hot_fixs_own_object_not_a_wrapper()
    {
        var error = Assert.Throws<FormatException>(() => HotFixHost.Mgr.CallStaticFun("Thrower", "Throw"));

        Assert.Equal("from the hot-fix", error.Message);
        // A plain reflection call would raise TargetInvocationException with the real error
        // inside. The exact type and the missing inner exception show that the bridge passes on
        // the object the hot-fix threw.
        Assert.Null(error.InnerException);
        Assert.Contains("HotFix_Project.Thrower.Throw()", error.StackTrace);
    }
}
