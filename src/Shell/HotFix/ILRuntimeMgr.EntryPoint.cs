using System.Linq.Expressions;
using System.Reflection;
using Engine.Interpreter;

namespace Shell.HotFix;

public sealed partial class ILRuntimeMgr
{
    /// <summary>
    /// One hot-fix method found by class, name and parameter count. When the method is static, returns
    /// nothing and takes plain parameters, <see cref="Typed"/> calls it directly with no boxing; otherwise
    /// the call goes through the domain's invocation, which also refuses arguments of the wrong type.
    /// </summary>
    private sealed class HotFixEntryPoint
    {
        private readonly InterpreterDomain _domain;
        private readonly MethodInfo? _method;
        private readonly string _className;
        private readonly string _name;
        private readonly int _parameterCount;
        private int _reported;

        internal HotFixEntryPoint(InterpreterDomain domain, InterpretedType type, string className, string name, int parameterCount)
        {
            _domain = domain;
            Type = type;
            _className = className;
            _name = name;
            _parameterCount = parameterCount;
            _method = type.GetMethod(name, parameterCount);
            Typed = _method is null ? null : TypedDelegate(_method);
            Parameterless = Typed as Action;
        }

        public InterpretedType Type { get; }

        /// <summary>An Action of the method's own parameter types, or null.</summary>
        public Delegate? Typed { get; }

        /// <summary><see cref="Typed"/> when the method takes no parameters, for the call made every frame.</summary>
        public Action? Parameterless { get; }

        /// <summary>Whether this is the method a caller names by these texts.</summary>
        public bool Names(string className, string name) => _className == className && _name == name;

        /// <summary>Whether the caller names this method by the very texts it was first found by, as a call made every frame does.</summary>
        public bool NamedBy(string className, string name) => ReferenceEquals(_className, className) && ReferenceEquals(_name, name);

        /// <summary>
        /// True when the method exists. A missing one raises for the first call only: a call made every frame
        /// reports its failure once, and later calls of this class, method and count do nothing.
        /// </summary>
        public bool Found()
        {
            if (_method is not null) return true;
            if (Interlocked.Exchange(ref _reported, 1) == 1) return false;
            var parameters = _parameterCount == 1 ? "1 parameter" : _parameterCount + " parameters";
            throw new MissingMethodException($"no hot-fix method {Type.FullName}.{_name} with {parameters} was found");
        }

        public void InvokeWith(params object?[] arguments)
        {
            using var call = _domain.BeginInvoke(_method);
            foreach (var argument in arguments) call.PushObject(argument);
            call.Invoke();
        }

        public void InvokeOn(object instance)
        {
            using var call = _domain.BeginInvoke(_method);
            call.PushObject(instance);
            call.Invoke();
        }

        private static Delegate? TypedDelegate(MethodInfo method)
        {
            if (!method.IsStatic || method.ReturnType != typeof(void) || method.ContainsGenericParameters) return null;
            var types = Array.ConvertAll(method.GetParameters(), p => p.ParameterType);
            if (Array.Exists(types, t => t.IsByRef || t.IsPointer || t.IsByRefLike)) return null;
            return method.CreateDelegate(Expression.GetActionType(types));
        }
    }
}
