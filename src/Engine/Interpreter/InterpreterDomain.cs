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
    private IReadOnlyDictionary<string, InterpretedType> _types = new Dictionary<string, InterpretedType>();

    public InterpreterDomain() => DebugService = new DebugService(this);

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
        _redirections[method] = redirection;
        Redirections.Registered();
    }

    internal CallRedirection? FindRedirection(MethodInfo method) => _redirections.TryGetValue(method, out var r) ? r : null;
}
