using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Interpreter;

/// <summary>A type of the hot-fix assembly, as the domain hands it out.</summary>
public sealed class InterpretedType
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;
    private readonly ConcurrentDictionary<(string name, int count), MethodInfo?> _methods = new();

    internal InterpretedType(Type type) => ReflectionType = type;

    public Type ReflectionType { get; }

    public string FullName => ReflectionType.FullName ?? ReflectionType.Name;

    /// <summary>
    /// The first method with this name and parameter count: the type's own methods in the order they are
    /// declared, then each base type's the same way. Overloads of equal count are not told apart.
    /// Null when there is none.
    /// </summary>
    public MethodInfo? GetMethod(string name, int parameterCount)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _methods.GetOrAdd((name, parameterCount), static (key, type) => Find(type, key.name, key.count), ReflectionType);
    }

    /// <summary>A new instance made by the parameterless constructor; the constructor's own exception reaches the caller as thrown.</summary>
    public object Instantiate()
    {
        var constructor = ReflectionType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{FullName} has no parameterless constructor");
        return constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    private static MethodInfo? Find(Type type, string name, int count)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            MethodInfo? first = null;
            // Reflection lists methods in no promised order; the metadata token is the declaration order.
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != name || m.GetParameters().Length != count) continue;
                if (first is null || m.MetadataToken < first.MetadataToken) first = m;
            }
            if (first is not null) return first;
        }
        return null;
    }

    public override string ToString() => FullName;
}
