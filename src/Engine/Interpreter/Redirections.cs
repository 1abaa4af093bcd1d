using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Interpreter;

/// <summary>
/// Finds the domain whose hot-fix made an engine call, and that domain's redirection of the call.
/// Costs nothing until some domain registers a redirection.
/// </summary>
internal static class Redirections
{
    private static readonly ConcurrentDictionary<Assembly, InterpreterDomain> Domains = new();
    private static volatile bool _any;

    internal static bool Any => _any;

    internal static void Loaded(InterpreterDomain domain, Assembly assembly) => Domains[assembly] = domain;

    internal static void Registered() => _any = true;

    /// <summary>The domain that loaded <paramref name="assembly"/>; null for the program's own assemblies.</summary>
    internal static InterpreterDomain? DomainOf(Assembly assembly) => Domains.TryGetValue(assembly, out var domain) ? domain : null;

    /// <summary>Runs the redirection of <paramref name="target"/> when <paramref name="caller"/> is a hot-fix that has one; false otherwise.</summary>
    internal static bool TryRun(MethodInfo target, Assembly caller, object? argument)
    {
        if (!Domains.TryGetValue(caller, out var domain)) return false;
        var redirection = domain.FindRedirection(target);
        if (redirection is null) return false;
        redirection(domain, [argument]);
        return true;
    }
}
