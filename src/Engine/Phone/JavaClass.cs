namespace Engine.Phone;

/// <summary>A handle to a Java class by name; its statics are reached through it.</summary>
public sealed class JavaClass : JavaObject
{
    private readonly Type _type;

    public JavaClass(string javaClassName)
        : this(JavaRuntime.FindClass(javaClassName))
    {
    }

    private JavaClass(Type type)
        : base((object)type) => _type = type;

    protected override Type TargetType => _type;

    protected override object? InstanceTarget => null;
}
