using System.Collections.Concurrent;
using System.Reflection;

namespace Shell.Core;

/// <summary>
/// Base of plain records filled from a JSON object: a key equal to a public field's name (exact,
/// case-sensitive) sets that field when the field's type accepts the value, else the field is skipped.
/// What a value kind may go into is a fixed table, not whatever reflection would allow.
/// </summary>
public class BaseStruct
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>Fills the public fields (own and inherited instance fields, own static fields) from <paramref name="dic"/>.</summary>
    public void parseData(Dictionary<string, object?> dic)
    {
        var fields = PublicFields(GetType());
        if (fields.Length > 0) ArgumentNullException.ThrowIfNull(dic);
        foreach (var field in fields)
        {
            if (!dic.TryGetValue(field.Name, out var value)) continue;
            if (!IsFillable(field)) continue;
            if (TryAccept(value, field.FieldType, out var accepted)) field.SetValue(field.IsStatic ? null : this, accepted);
        }
    }

    /// <summary>The public fields by name; a list-of-strings field is entered as a new list of objects.</summary>
    public virtual Dictionary<string, object?> structToDic()
    {
        var dic = new Dictionary<string, object?>();
        foreach (var field in PublicFields(GetType()))
        {
            var value = field.GetValue(field.IsStatic ? null : this);
            if (field.FieldType == typeof(List<string>))
            {
                var strings = (List<string>?)value ?? throw new NullReferenceException($"the list field '{field.Name}' holds no list");
                value = new List<object?>(strings);
            }
            dic[field.Name] = value;
        }
        return dic;
    }

    /// <summary>A JSON list (or a list or array of <typeparamref name="T"/>) as a list of <typeparamref name="T"/>.</summary>
    public static List<T> objectToStringList<T>(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        switch (obj)
        {
            case List<T> same:
                return same;
            case List<object?> values:
                var list = new List<T>(values.Count);
                foreach (var value in values)
                {
                    if (value is T t) list.Add(t);
                    else if (value is null && default(T) is null) list.Add(default!);
                    else throw new InvalidCastException($"a list element of type {value?.GetType().Name ?? "null"} is not a {typeof(T).Name}");
                }
                return list;
            case T[] array:
                return new List<T>(array);
            default:
                return new List<T>();
        }
    }

    // Read-only and constant fields are part of the schema for reading, not for filling.
    internal static bool IsFillable(FieldInfo field) => !field.IsInitOnly && !field.IsLiteral;

    /// <summary>The fields <see cref="parseData"/> looks at, in declaration order.</summary>
    internal static FieldInfo[] PublicFields(Type type) => FieldsByType.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Where(f => !f.IsStatic || f.DeclaringType == t)
            .ToArray());

    /// <summary>The acceptance table: which JSON value kinds a field type takes, and as what.</summary>
    internal static bool TryAccept(object? value, Type fieldType, out object? accepted)
    {
        accepted = value;
        if (fieldType == typeof(object)) return true;
        switch (value)
        {
            case null:
                if (!fieldType.IsValueType) return true;
                accepted = Activator.CreateInstance(fieldType);
                return true;
            case int i:
                if (fieldType == typeof(int)) return true;
                if (fieldType == typeof(long)) accepted = (long)i;
                else if (fieldType == typeof(float)) accepted = (float)i;
                else if (fieldType == typeof(double)) accepted = (double)i;
                else if (IsEnumOver(fieldType, typeof(int))) accepted = Enum.ToObject(fieldType, i);
                else return false;
                return true;
            case long l:
                if (fieldType == typeof(long)) return true;
                if (fieldType == typeof(float)) accepted = (float)l;
                else if (fieldType == typeof(double)) accepted = (double)l;
                else if (IsEnumOver(fieldType, typeof(long))) accepted = Enum.ToObject(fieldType, l);
                else return false;
                return true;
            case float f:
                if (fieldType == typeof(float)) return true;
                if (fieldType != typeof(double)) return false;
                accepted = (double)f;
                return true;
            case string:
                return fieldType == typeof(string);
            case bool:
                return fieldType == typeof(bool);
            case List<object?>:
            case Dictionary<string, object?>:
                return fieldType.IsInstanceOfType(value);
            default:
                return false;
        }
    }

    private static bool IsEnumOver(Type fieldType, Type underlying) => fieldType.IsEnum && Enum.GetUnderlyingType(fieldType) == underlying;
}
