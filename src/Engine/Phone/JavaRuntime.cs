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

    internal static object? Invoke(Type type, object? target, string method, object?[] args)
    {
        var flags = BindingFlags.Public | (target is null ? BindingFlags.Static : BindingFlags.Instance);
        var found = type.GetMethods(flags).FirstOrDefault(m => m.Name == method && m.GetParameters().Length == args.Length)
            ?? throw new JavaException($"java.lang.NoSuchMethodError: no {(target is null ? "static " : "")}method '{method}' with {args.Length} arguments in {JavaNameOf(type)}");
        var parameters = found.GetParameters();
        var converted = new object?[args.Length];
        for (var i = 0; i < args.Length; i++) converted[i] = ConvertArgument(args[i], parameters[i].ParameterType, method);
        try
        {
            return found.Invoke(target, converted);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException is JavaException je ? je : new JavaException($"{e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    private static object? ConvertArgument(object? arg, Type to, string method)
    {
        if (arg is JavaObject handle) arg = handle.Target;
        if (arg is null || to.IsInstanceOfType(arg)) return arg;
        try
        {
            return Convert.ChangeType(arg, to, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new JavaException($"java.lang.IllegalArgumentException: '{method}' cannot take a {arg.GetType().Name} as {to.Name}");
        }
    }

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
        try
        {
            return (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new JavaException($"java.lang.ClassCastException: '{member}' returned a {value.GetType().Name}, not a {typeof(T).Name}");
        }
    }
}
