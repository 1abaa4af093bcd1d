namespace Shell.Core;

/// <summary>A lazily made <typeparamref name="T"/> whose creation is serialised by a lock.</summary>
public static class PoolSingletonProvider<T> where T : class, new()
{
    private static readonly object locker = new();
    private static T? _instance;

    /// <summary>The instance, or null before the first <see cref="GetInstance"/>.</summary>
    public static T? Instance => Volatile.Read(ref _instance);

    public static T GetInstance()
    {
        // The unlocked test only skips the lock once the instance is published.
        var existing = Volatile.Read(ref _instance);
        if (existing is not null) return existing;
        lock (locker)
        {
            existing = _instance;
            if (existing is null)
            {
                existing = InstanceFactory.Create<T>();
                Volatile.Write(ref _instance, existing);
            }
            return existing;
        }
    }
}
