namespace Engine.Phone;

/// <summary>A handle to a Java object; dispose it to release the handle.</summary>
public class JavaObject : IDisposable
{
    private object? _target;

    internal JavaObject(object target)
    {
        _target = target;
        JavaRuntime.HandleOpened();
    }

    /// <summary>Creates a Java object of a registered class with the given constructor arguments.</summary>
    public JavaObject(string javaClassName, params object?[]? args)
        : this(JavaRuntime.Construct(javaClassName, args))
    {
    }

    internal object Target => _target ?? throw new JavaException("java.lang.IllegalStateException: the handle was released");

    protected virtual Type TargetType => Target.GetType();

    /// <summary>The object instance methods run on; a class handle has none, so its calls are static.</summary>
    protected virtual object? InstanceTarget => Target;

    public void Call(string method, params object?[]? args) => JavaRuntime.Invoke(TargetType, InstanceTarget, method, args);

    public T Call<T>(string method, params object?[]? args) => JavaRuntime.ConvertResult<T>(JavaRuntime.Invoke(TargetType, InstanceTarget, method, args), method);

    /// <summary>Calls a static method of this object's class.</summary>
    public void CallStatic(string method, params object?[]? args) => JavaRuntime.Invoke(TargetType, null, method, args);

    public T CallStatic<T>(string method, params object?[]? args) => JavaRuntime.ConvertResult<T>(JavaRuntime.Invoke(TargetType, null, method, args), method);

    public T Get<T>(string field) => InstanceTarget is { } target
        ? JavaRuntime.ConvertResult<T>(JavaRuntime.GetField(target, field), field)
        : GetStatic<T>(field);

    public T GetStatic<T>(string field) => JavaRuntime.ConvertResult<T>(JavaRuntime.GetStatic(TargetType, field), field);

    public void Dispose()
    {
        if (_target is null) return;
        _target = null;
        JavaRuntime.HandleClosed();
        GC.SuppressFinalize(this);
    }
}
