using System.Reflection;
using System.Runtime.Loader;

namespace Engine.Interpreter;

/// <summary>
/// Holds the hot-fix assembly apart from the program. It resolves nothing itself, so every
/// assembly the hot-fix names (the engine, the application, the framework) comes from the default
/// context: the hot-fix sees the program's own types and statics, not copies of them.
/// </summary>
internal sealed class DomainLoadContext() : AssemblyLoadContext("hot-fix domain", isCollectible: false)
{
    protected override Assembly? Load(AssemblyName assemblyName) => null;
}
