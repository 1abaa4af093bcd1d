using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Phone;

/// <summary>
/// The Java classes the desktop phone offers, by Java name. A class is a C# type: its public static
/// fields, properties and methods are the Java class's statics; its instances' public methods are the
/// Java object's methods, found by name and argument count.
/// </summary>
public static class JavaRuntime
{
    private static readonly ConcurrentDictionary<string, Type> Classes = new();
    private static int _liveHandles;

    /// <summary>Handles created and not yet disposed; a caller that releases on every path brings it back.</summary>
    public static int LiveHandles => Volatile.Read(ref _liveHandles);

    public static void RegisterClass(string javaName, Type type) => Classes[javaName] = type;

    public static void UnregisterClass(string javaName) => Classes.TryRemove(javaName, out _);

    internal static Type FindClass(string javaName) =>
        Classes.TryGetValue(javaName, out var t) ? t : throw new JavaException($"java.lang.ClassNotFoundException: {javaName}");

    internal static string JavaNameOf(Type type)
    {
        foreach (var (name, t) in Classes)
            if (t == type) return name;
        return type.FullName ?? type.Name;
    }

    internal static void HandleOpened() => Interlocked.Increment(ref _liveHandles);

    internal static void HandleClosed() => Interlocked.Decrement(ref _liveHandles);

    internal static object? GetStatic(Type type, string field)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        if (type.GetField(field, flags) is { } f) return f.GetValue(null);
        if (type.GetProperty(field, flags) is { } p) return p.GetValue(null);
        throw new JavaException($"java.lang.NoSuchFieldError: no static field '{field}' in {JavaNameOf(type)}");
    }

    internal static object? GetField(object target, string field)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var type = target.GetType();
        if (type.GetField(field, flags) is { } f) return f.GetValue(target);
        if (type.GetProperty(field, flags) is { } p) return p.GetValue(target);
        throw new JavaException($"java.lang.NoSuchFieldError: no field '{field}' in {JavaNameOf(type)}");
    }

    internal static object? Invoke(Type type, object? target, string method, object?[]? args)
    {
        var given = Unwrap(args, method);
        var flags = BindingFlags.Public | (target is null ? BindingFlags.Static : BindingFlags.Instance);
        var found = Select(type.GetMethods(flags).Where(m => m.Name == method), given,
            $"no {(target is null ? "static " : "")}method '{method}' with {given.Length} arguments in {JavaNameOf(type)}", $"'{method}'");
        return JavaSide(() => found.Invoke(target, given));
    }

    /// <summary>Makes an object of a registered class with the constructor whose signature the arguments match.</summary>
    internal static object Construct(string javaClassName, object?[]? args)
    {
        var type = FindClass(javaClassName);
        var given = Unwrap(args, javaClassName);
        var ctor = Select(type.GetConstructors(), given, $"no constructor with {given.Length} arguments in {javaClassName}", $"the constructor of {javaClassName}");
        return JavaSide(() => ctor.Invoke(given))!;
    }

    /// <summary>Runs a call on the Java side: what it throws comes back as a Java error.</summary>
    private static object? JavaSide(Func<object?> call)
    {
        try
        {
            return call();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException is JavaException je ? je : new JavaException($"{e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    /// <summary>The arguments as the Java side sees them: handles stand for the objects they hold.</summary>
    private static object?[] Unwrap(object?[]? args, string member)
    {
        if (args is null)
            throw new ArgumentNullException(nameof(args), $"'{member}' was given a null argument list; pass no arguments, or (object?)null for one null argument");
        var given = new object?[args.Length];
        for (var i = 0; i < args.Length; i++) given[i] = args[i] is JavaObject handle ? handle.Target : args[i];
        return given;
    }

    /// <summary>
    /// The member whose signature takes exactly these arguments: each one of its parameter's type, a null only for an
    /// object parameter. Nothing is converted, as a Java bridge builds the signature from the arguments' own types.
    /// </summary>
    private static T Select<T>(IEnumerable<T> members, object?[] given, string missing, string what) where T : MethodBase
    {
        T? sameCount = null;
        foreach (var member in members)
        {
            var parameters = member.GetParameters();
            if (parameters.Length != given.Length) continue;
            sameCount ??= member;
            if (Takes(parameters, given)) return member;
        }
        if (sameCount is null) throw new JavaException($"java.lang.NoSuchMethodError: {missing}");
        throw new JavaException($"java.lang.IllegalArgumentException: {what} takes ({Describe(sameCount.GetParameters().Select(p => p.ParameterType.Name))}), not ({Describe(given.Select(a => a?.GetType().Name ?? "null"))})");
    }

    private static bool Takes(ParameterInfo[] parameters, object?[] given)
    {
        for (var i = 0; i < given.Length; i++)
        {
            var to = parameters[i].ParameterType;
            if (given[i] is null ? to.IsValueType && Nullable.GetUnderlyingType(to) is null : !to.IsInstanceOfType(given[i])) return false;
        }
        return true;
    }

    private static string Describe(IEnumerable<string> names) => string.Join(", ", names);

    /// <summary>Converts a Java result to what the caller asked for; Java objects come back as new handles.</summary>
    internal static T ConvertResult<T>(object? value, string member)
    {
        if (typeof(JavaObject).IsAssignableFrom(typeof(T)))
            return value is null ? default! : (T)(object)new JavaObject(value);
        if (value is T t) return t;
        if (value is null)
        {
            if (default(T) is null) return default!;
            throw new JavaException($"java.lang.NullPointerException: '{member}' returned null for a {typeof(T).Name}");
        }
        // As strict as the arguments: a result of another type is not converted.
        throw new JavaException($"java.lang.ClassCastException: '{member}' returned a {value.GetType().Name}, not a {typeof(T).Name}");
    }
}
