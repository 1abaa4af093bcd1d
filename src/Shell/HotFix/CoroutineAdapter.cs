/*
 * Wraps a hot-fix iterator so that code stepping an IEnumerator can drive it through reflection.
 * CreateAdaptor builds an Adaptor, whose constructor looks up the four members once and keeps the
 * results. From then on Current, MoveNext, Reset and Dispose invoke those stored methods on the
 * wrapped instance through Call. A member that was not found raises only when it is used, except
 * Dispose, which then does nothing.
 */
using System.Collections;
using System.Reflection;
using Engine.Interpreter;

namespace Shell.HotFix;

/// <summary>Lets the frame loop run a hot-fix iterator class as a routine, calling its members by name.</summary>
public sealed class CoroutineAdapter : CrossBindingAdaptor
{
    public override IReadOnlyList<Type> Interfaces { get; } = [typeof(IEnumerator<object>), typeof(IEnumerator), typeof(IDisposable)];

    public override object CreateAdaptor(InterpreterDomain domain, object hotFixInstance) => new Adaptor(hotFixInstance);

    private sealed class Adaptor : IEnumerator<object>
    {
        /// <summary>
        /// NonPublic is needed because explicit interface implementations are private methods.
        /// </summary>
        private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        private readonly object _instance;
        private readonly MethodInfo? _current;
        private readonly MethodInfo? _moveNext;
        private readonly MethodInfo? _reset;
        private readonly MethodInfo? _dispose;

        internal Adaptor(object instance)
        {
            _instance = instance;
            var type = instance.GetType();
            // A compiled iterator implements the getter and dispose only under their explicit-interface names.
            _current = Find(type, "get_Current", "System.Collections.Generic.IEnumerator<System.Object>.get_Current", "System.Collections.IEnumerator.get_Current");
            _moveNext = Find(type, "MoveNext", "System.Collections.IEnumerator.MoveNext");
            _reset = Find(type, "Reset", "System.Collections.IEnumerator.Reset");
            _dispose = Find(type, "Dispose", "System.IDisposable.Dispose");
        }

        public object Current => Call(_current, "Current")!;

        public bool MoveNext() => (bool)Call(_moveNext, "MoveNext")!;

        public void Reset() => Call(_reset, "Reset");

        public void Dispose()
        {
            if (_dispose is not null) Call(_dispose, "Dispose");
        }

        public override string ToString() => _instance.ToString() ?? _instance.GetType().FullName!;

        /// <summary>
        /// DoNotWrapExceptions lets an exception thrown by the iterator reach the caller as itself,
        /// not inside a TargetInvocationException.
        /// </summary>
        private object? Call(MethodInfo? method, string name) =>
            (method ?? throw new MissingMethodException(_instance.GetType().FullName, name)).Invoke(_instance, BindingFlags.DoNotWrapExceptions, null, null, null);

        /// <summary>
        /// The first name with a parameterless match wins, so a class without a plain get_Current
        /// falls through to the explicit names; null means none matched.
        /// </summary>
        private static MethodInfo? Find(Type type, params string[] names)
        {
            foreach (var name in names)
                if (type.GetMethod(name, Members, Type.EmptyTypes) is { } found) return found;
            return null;
        }
    }
}
