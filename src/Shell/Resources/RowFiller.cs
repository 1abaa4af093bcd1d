using System.Linq.Expressions;
using System.Reflection;
using Shell.Core;

namespace Model;

/// <summary>
/// Fills records straight from the cells of rows under one header, as <see cref="BaseStruct.parseData"/> would
/// from the row's object: a column fills the public field of its exact name (of a name given twice, the last
/// column), and only with a value the field's type takes. The setters are compiled once per record type.
/// </summary>
internal sealed class RowFiller<T> where T : BaseStruct
{
    private static readonly Dictionary<string, Action<T, object?>> SettersByName = CompileSetters();

    private readonly Action<T, object?>?[] _columns;

    public RowFiller(string[] names)
    {
        Names = names;
        _columns = new Action<T, object?>?[names.Length];
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (var i = names.Length - 1; i >= 0; i--)
            if (taken.Add(names[i])) _columns[i] = SettersByName.GetValueOrDefault(names[i]);
    }

    /// <summary>The header the columns were matched against.</summary>
    public string[] Names { get; }

    /// <summary>Fills <paramref name="record"/> from <paramref name="line"/>, which has as many cells as the header has names.</summary>
    public void Fill(T record, ReadOnlySpan<char> line)
    {
        var column = 0;
        foreach (var cell in line.Split(','))
        {
            var set = _columns[column++];
            set?.Invoke(record, csvReader.CellValue(line[cell]));
        }
    }

    private static Dictionary<string, Action<T, object?>> CompileSetters()
    {
        var setters = new Dictionary<string, Action<T, object?>>(StringComparer.Ordinal);
        foreach (var field in BaseStruct.PublicFields(typeof(T)).Where(BaseStruct.IsFillable))
        {
            var set = Setter(field);
            // A field hiding an inherited one of its name: the key fills both.
            setters[field.Name] = setters.TryGetValue(field.Name, out var other) ? other + set : set;
        }
        return setters;
    }

    private static Action<T, object?> Setter(FieldInfo field)
    {
        var record = Expression.Parameter(typeof(T));
        var value = Expression.Parameter(typeof(object));
        var target = Expression.Field(field.IsStatic ? null : record, field);
        var assign = Expression.Lambda<Action<T, object?>>(Expression.Assign(target, Expression.Convert(value, field.FieldType)), record, value).Compile();
        var type = field.FieldType;
        return (r, v) =>
        {
            if (BaseStruct.TryAccept(v, type, out var accepted)) assign(r, accepted);
        };
    }
}
