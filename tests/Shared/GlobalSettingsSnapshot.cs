using System.Reflection;
using Shell.Core;

namespace Tests.Shared;

/// <summary>The global settings as they were when taken; <see cref="Restore"/> puts every one back.</summary>
internal sealed class GlobalSettingsSnapshot
{
    private readonly (FieldInfo field, object? value)[] _values = typeof(GameData)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => !f.IsInitOnly && !f.IsLiteral)
        .Select(f => (f, f.GetValue(null)))
        .ToArray();

    internal void Restore()
    {
        foreach (var (field, value) in _values) field.SetValue(null, value);
    }
}
