namespace Engine.Interpreter;

/// <summary>
/// Lets a hot-fix class stand in for program-facing interfaces: the program gets the adaptor's wrapper,
/// which calls the hot-fix class's members.
/// </summary>
public abstract class CrossBindingAdaptor
{
    /// <summary>The interfaces a hot-fix class implements for this adaptor to serve it.</summary>
    public abstract IReadOnlyList<Type> Interfaces { get; }

    /// <summary>The wrapper the program uses in place of <paramref name="hotFixInstance"/>.</summary>
    public abstract object CreateAdaptor(InterpreterDomain domain, object hotFixInstance);

    internal bool Serves(Type wanted, Type hotFixType) => Interfaces.Contains(wanted) && Interfaces.All(i => i.IsAssignableFrom(hotFixType));
}
