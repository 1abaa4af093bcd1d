using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Interpreter;

/// <summary>
/// Runs one hot-fix assembly. Its bytes and symbols load into a context of their own; everything the
/// hot-fix names besides itself resolves from the program, so it calls the program's public members
/// directly and shares its statics. Types are found by full name, methods by name and parameter count.
/// </summary>
public sealed class InterpreterDomain
{
    private readonly DomainLoadContext _context = new();
    private readonly ConcurrentDictionary<MethodInfo, CallRedirection> _redirections = new();
    private readonly ConcurrentQueue<MethodInfo> _redirectionOrder = new();
    private readonly ConcurrentQueue<CrossBindingAdaptor> _adaptors = new();
    private readonly ConcurrentQueue<Type> _valueTypeBinders = new();
    private readonly ConcurrentQueue<Type> _objectMappers = new();
    private readonly ConcurrentDictionary<Type, IReadOnlyList<string>> _bindings = new();
    private readonly ConcurrentQueue<Type> _bindingOrder = new();
    private IReadOnlyDictionary<string, InterpretedType> _types = new Dictionary<string, InterpretedType>();

    public InterpreterDomain() => DebugService = new DebugService(this);

    /// <summary>Registers the generated bindings on a domain; installed by a load hook before the first scene.</summary>
    public static Action<InterpreterDomain>? BindingInitializer { get; set; }

    public DelegateManager DelegateManager { get; } = new();

    public IReadOnlyList<CrossBindingAdaptor> Adaptors => _adaptors.ToArray();

    /// <summary>The redirected engine methods, in the order they were registered.</summary>
    public IReadOnlyList<MethodInfo> RedirectedMethods => _redirectionOrder.ToArray();

    /// <summary>The value types the hot-fix handles without boxing. Recorded only: compiled hot-fix code never boxes them anyway.</summary>
    public IReadOnlyList<Type> ValueTypeBinders => _valueTypeBinders.ToArray();

    /// <summary>The object mappers that registered themselves. Recorded only: they read hot-fix types through reflection.</summary>
    public IReadOnlyList<Type> ObjectMappers => _objectMappers.ToArray();

    /// <summary>
    /// The bound classes, in registration order, with their bound members. Recorded only: a member that is not
    /// bound is reached through reflection with the same effect, as compiled hot-fix code calls it directly.
    /// </summary>
    public IReadOnlyList<Type> BoundClasses => _bindingOrder.ToArray();

    public IReadOnlyList<string> BoundMembers(Type boundClass) => _bindings.TryGetValue(boundClass, out var members) ? members : [];

    /// <summary>The hot-fix assembly; null until <see cref="LoadAssembly"/> has succeeded.</summary>
    public Assembly? Assembly { get; private set; }

    /// <summary>The hot-fix's types by full name; empty until the assembly is loaded. A missing name raises key-not-found.</summary>
    public IReadOnlyDictionary<string, InterpretedType> LoadedTypes => _types;

    public DebugService DebugService { get; }

    /// <summary>Loads the hot-fix from its bytes with its portable symbols. A domain holds one assembly.</summary>
    public void LoadAssembly(Stream assembly, Stream symbols)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(symbols);
        if (Assembly is not null) throw new InvalidOperationException("this domain already holds its hot-fix assembly");
        var loaded = _context.LoadFromStream(assembly, symbols);
        var types = new Dictionary<string, InterpretedType>(StringComparer.Ordinal);
        foreach (var type in loaded.GetTypes())
            if (type.FullName is { } name) types[name] = new InterpretedType(type);
        _types = types;
        Assembly = loaded;
        Redirections.Loaded(this, loaded);
    }

    /// <summary>Opens a call of <paramref name="method"/>; a method that was not found raises here.</summary>
    public Invocation BeginInvoke(MethodInfo? method)
    {
        if (method is null) throw new MissingMethodException("no hot-fix method of that name and parameter count was found");
        return new Invocation(method);
    }

    /// <summary>Makes calls of <paramref name="method"/> from this domain's hot-fix run <paramref name="redirection"/> instead.</summary>
    public void RegisterRedirection(MethodInfo method, CallRedirection redirection)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(redirection);
        if (!method.IsDefined(typeof(RedirectableAttribute), false))
            throw new NotSupportedException($"{method.DeclaringType?.FullName}.{method.Name} cannot be redirected");
        if (_redirections.TryAdd(method, redirection)) _redirectionOrder.Enqueue(method);
        else _redirections[method] = redirection;
        Redirections.Registered();
    }

    public void RegisterCrossBindingAdaptor(CrossBindingAdaptor adaptor)
    {
        ArgumentNullException.ThrowIfNull(adaptor);
        _adaptors.Enqueue(adaptor);
    }

    public void RegisterValueTypeBinder<T>() where T : struct => _valueTypeBinders.Enqueue(typeof(T));

    public void RegisterObjectMapper(Type mapper)
    {
        ArgumentNullException.ThrowIfNull(mapper);
        _objectMappers.Enqueue(mapper);
    }

    /// <summary>Binds public members of a program class for the hot-fix; a name the class has no public member of raises.</summary>
    public void RegisterBinding(Type boundClass, params string[] members)
    {
        ArgumentNullException.ThrowIfNull(boundClass);
        foreach (var member in members)
            if (boundClass.GetMember(member, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance).Length == 0)
                throw new MissingMemberException(boundClass.FullName, member);
        if (_bindings.TryAdd(boundClass, members)) _bindingOrder.Enqueue(boundClass);
    }

    /// <summary>
    /// What the program keeps of a delegate handed to it: a delegate of a hot-fix method must pass the
    /// hot-fix domain's delegate tables (see <see cref="Interpreter.DelegateManager.Admit{T}"/>); any other is kept as it is.
    /// </summary>
    public static T? AdmitDelegate<T>(T? handed) where T : Delegate
    {
        if (handed is null || Redirections.DomainOf(handed.Method.Module.Assembly) is not { } domain) return handed;
        return domain.DelegateManager.Admit(handed);
    }

    /// <summary>
    /// The routine the frame loop runs for <paramref name="routine"/>: a hot-fix iterator is run through the
    /// routine adaptor of its domain, and refused when none is registered; any other is run as it is.
    /// </summary>
    public static IEnumerator AdaptRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var type = routine.GetType();
        if (Redirections.DomainOf(type.Assembly) is not { } domain) return routine;
        var adaptor = domain._adaptors.FirstOrDefault(a => a.Serves(typeof(IEnumerator), type))
            ?? throw new NotSupportedException($"the hot-fix iterator {type.FullName} cannot run as a routine: no adaptor for its interfaces is registered");
        return (IEnumerator)adaptor.CreateAdaptor(domain, routine);
    }

    internal CallRedirection? FindRedirection(MethodInfo method) => _redirections.TryGetValue(method, out var r) ? r : null;
}
