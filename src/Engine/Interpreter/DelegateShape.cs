using System.Linq.Expressions;

namespace Engine.Interpreter;

/// <summary>
/// The parameters and result of a delegate, whatever its named type. A shape is kept as its own
/// Action or Func type, so two delegates with the same signature have the same shape.
/// </summary>
public readonly record struct DelegateShape(Type Canonical)
{
    /// <summary>The shape of a delegate type, from its Invoke signature.</summary>
    public static DelegateShape Of(Type delegateType)
    {
        if (!typeof(Delegate).IsAssignableFrom(delegateType)) throw new ArgumentException($"{delegateType} is not a delegate type", nameof(delegateType));
        var invoke = delegateType.GetMethod("Invoke")!;
        var types = invoke.GetParameters().Select(p => p.ParameterType).ToList();
        if (types.Exists(t => t.IsByRef || t.IsPointer || t.IsByRefLike)) throw new NotSupportedException($"{delegateType} has parameters no hot-fix delegate can take");
        if (invoke.ReturnType == typeof(void)) return new DelegateShape(Expression.GetActionType([.. types]));
        types.Add(invoke.ReturnType);
        return new DelegateShape(Expression.GetFuncType([.. types]));
    }

    public IReadOnlyList<Type> Parameters => Canonical.GetMethod("Invoke")!.GetParameters().Select(p => p.ParameterType).ToArray();

    public Type Result => Canonical.GetMethod("Invoke")!.ReturnType;

    public override string ToString()
    {
        var text = "(" + string.Join(", ", Parameters.Select(Name)) + ")";
        return Result == typeof(void) ? text : text + " -> " + Name(Result);
    }

    internal static string Name(Type type)
    {
        if (!type.IsGenericType) return type.IsNested ? Name(type.DeclaringType!) + "." + type.Name : type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        if (type.IsNested) name = Name(type.DeclaringType!) + "." + name;
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(Name)) + ">";
    }
}
