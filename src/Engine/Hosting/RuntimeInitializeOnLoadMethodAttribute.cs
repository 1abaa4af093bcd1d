namespace Engine.Hosting;

/// <summary>Marks a static, parameterless method that the host runs before the first scene is built.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RuntimeInitializeOnLoadMethodAttribute : Attribute;
