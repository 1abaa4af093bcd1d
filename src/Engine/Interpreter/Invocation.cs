using System.Reflection;

namespace Engine.Interpreter;

/// <summary>
/// One call into the hot-fix: push the instance (for an instance method) and the arguments in order,
/// invoke, then release. An exception thrown by the hot-fix method reaches the caller as it was thrown.
/// </summary>
public sealed class Invocation : IDisposable
{
    private readonly MethodInfo _method;
    private readonly int _parameterCount;
    private readonly List<object?> _stack = new(4);
    private bool _released;

    internal Invocation(MethodInfo method)
    {
        _method = method;
        _parameterCount = method.GetParameters().Length;
    }

    public void PushBool(bool value) => Push(value);

    public void PushInteger(int value) => Push(value);

    public void PushObject(object? value) => Push(value);

    /// <summary>Calls the method with what was pushed; returns its result (null for none).</summary>
    public object? Invoke()
    {
        ObjectDisposedException.ThrowIf(_released, this);
        object? target = null;
        var first = 0;
        if (!_method.IsStatic)
        {
            if (_stack.Count == 0 || _stack[0] is null)
                throw new InvalidOperationException($"{Describe()} is an instance method and no instance was pushed");
            target = _stack[0];
            first = 1;
        }
        var pushed = _stack.Count - first;
        if (pushed != _parameterCount)
            throw new TargetParameterCountException($"{Describe()} takes {_parameterCount} parameters, {pushed} were pushed");
        object?[]? arguments = null;
        if (_parameterCount > 0)
        {
            arguments = new object?[_parameterCount];
            _stack.CopyTo(first, arguments, 0, _parameterCount);
        }
        return _method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, arguments, null);
    }

    public void Dispose()
    {
        _released = true;
        _stack.Clear();
    }

    private void Push(object? value)
    {
        ObjectDisposedException.ThrowIf(_released, this);
        _stack.Add(value);
    }

    private string Describe() => $"{_method.DeclaringType?.FullName}.{_method.Name}";
}
