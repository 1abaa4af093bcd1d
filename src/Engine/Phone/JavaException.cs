namespace Engine.Phone;

/// <summary>Raised by the Java bridge for a missing class, field or method, or an error on the Java side.</summary>
public sealed class JavaException(string message) : Exception(message);
