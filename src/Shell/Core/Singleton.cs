namespace Shell.Core;

/// <summary>
/// Base of the process-wide managers: one <typeparamref name="T"/>, made on first use and kept for the
/// life of the process. No lock: a singleton that other threads reach is first obtained on the main thread.
/// </summary>
public class Singleton<T> where T : class, new()
{
    private static T? instance;

    public Singleton()
    {
    }

    public Singleton(ref T singleInstance)
    {
    }

    public Singleton(T singleInstance)
    {
    }

    public static T GetInstance()
    {
        if (instance is null) instance = InstanceFactory.Create<T>();
        return instance;
    }
}
