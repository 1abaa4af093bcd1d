using System.Runtime.CompilerServices;

namespace Engine.Interpreter;

/// <summary>
/// The delegate shapes the hot-fix may turn its methods into, and the conversions from those shapes to
/// the named delegate types the program expects. A hot-fix delegate handed to the program is admitted
/// only when its shape is registered and, for a named type, a conversion to that type is registered;
/// the program then keeps what the conversion made. The parameterless shape needs no registration.
/// </summary>
public sealed class DelegateManager
{
    private readonly object _gate = new();
    private readonly List<DelegateShape> _shapes = new();
    private readonly List<Type> _conversionOrder = new();
    private readonly Dictionary<Type, Func<Delegate, Delegate>> _conversions = new();
    private readonly ConditionalWeakTable<Delegate, Delegate> _admitted = new();

    internal DelegateManager()
    {
    }

    public IReadOnlyList<DelegateShape> Shapes
    {
        get
        {
            lock (_gate) return _shapes.ToArray();
        }
    }

    /// <summary>The named delegate types with a conversion, in the order they were registered.</summary>
    public IReadOnlyList<Type> Conversions
    {
        get
        {
            lock (_gate) return _conversionOrder.ToArray();
        }
    }

    public void RegisterMethodDelegate<T1>() => Register(typeof(Action<T1>));

    public void RegisterMethodDelegate<T1, T2>() => Register(typeof(Action<T1, T2>));

    public void RegisterMethodDelegate<T1, T2, T3>() => Register(typeof(Action<T1, T2, T3>));

    public void RegisterFunctionDelegate<TResult>() => Register(typeof(Func<TResult>));

    public void RegisterFunctionDelegate<T1, TResult>() => Register(typeof(Func<T1, TResult>));

    public void RegisterFunctionDelegate<T1, T2, TResult>() => Register(typeof(Func<T1, T2, TResult>));

    public void RegisterFunctionDelegate<T1, T2, T3, TResult>() => Register(typeof(Func<T1, T2, T3, TResult>));

    /// <summary>
    /// Registers how a delegate of a registered shape becomes a <typeparamref name="TDelegate"/>. The conversion
    /// gets the delegate as its shape's Action or Func; what it returns must be a <typeparamref name="TDelegate"/>.
    /// </summary>
    public void RegisterDelegateConvertor<TDelegate>(Func<Delegate, Delegate> convert) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(convert);
        lock (_gate)
        {
            if (_conversions.TryAdd(typeof(TDelegate), convert)) _conversionOrder.Add(typeof(TDelegate));
            else _conversions[typeof(TDelegate)] = convert;
        }
    }

    public bool IsRegistered(DelegateShape shape)
    {
        if (shape.Canonical == typeof(Action)) return true;
        lock (_gate) return _shapes.Contains(shape);
    }

    /// <summary>
    /// What the program keeps of a delegate the hot-fix hands it: the delegate itself when it is of its
    /// shape's own type, the registered conversion's result for a named type. Refuses a delegate of an
    /// unregistered shape, and one of a named type without a conversion.
    /// </summary>
    public T Admit<T>(T hotFixDelegate) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(hotFixDelegate);
        if (_admitted.TryGetValue(hotFixDelegate, out var known)) return (T)known;
        var type = hotFixDelegate.GetType();
        var shape = DelegateShape.Of(type);
        Func<Delegate, Delegate>? convert = null;
        lock (_gate)
        {
            if (shape.Canonical != typeof(Action) && !_shapes.Contains(shape))
                throw new NotSupportedException($"the hot-fix delegate {Describe(hotFixDelegate)} has the shape {shape}, which is not registered");
            if (type != shape.Canonical && !_conversions.TryGetValue(type, out convert))
                throw new NotSupportedException($"no conversion from the shape {shape} to {DelegateShape.Name(type)} is registered, so {Describe(hotFixDelegate)} cannot be handed over");
        }
        var kept = hotFixDelegate;
        if (convert is not null)
        {
            var source = Delegate.Combine(Array.ConvertAll(hotFixDelegate.GetInvocationList(), d => d.Method.CreateDelegate(shape.Canonical, d.Target)))!;
            kept = (T)convert(source);
        }
        _admitted.AddOrUpdate(hotFixDelegate, kept);
        return kept;
    }

    private void Register(Type canonical)
    {
        var shape = new DelegateShape(canonical);
        lock (_gate)
            if (shape.Canonical != typeof(Action) && !_shapes.Contains(shape)) _shapes.Add(shape);
    }

    private static string Describe(Delegate d) => $"{d.Method.DeclaringType?.FullName}.{d.Method.Name}";
}
