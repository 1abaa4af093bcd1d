namespace Engine.Threading;

/// <summary>
/// Installs a synchronization context on this thread until disposed, then puts back the one that was there,
/// so what the code in between awaits resumes through the context given to <see cref="Enter"/>. A null context changes nothing.
/// </summary>
public readonly struct ContextScope : IDisposable
{
    private readonly SynchronizationContext? _previous;
    private readonly bool _installed;

    private ContextScope(SynchronizationContext? previous, bool installed)
    {
        _previous = previous;
        _installed = installed;
    }

    public static ContextScope Enter(SynchronizationContext? context)
    {
        if (context is null) return default;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        return new ContextScope(previous, installed: true);
    }

    public void Dispose()
    {
        if (_installed) SynchronizationContext.SetSynchronizationContext(_previous);
    }
}
