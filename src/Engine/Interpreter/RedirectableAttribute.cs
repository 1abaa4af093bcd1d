namespace Engine.Interpreter;

/// <summary>Marks an engine method that checks for a redirection when hot-fix code calls it.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class RedirectableAttribute : Attribute;
