namespace Engine.Interpreter;

/// <summary>Runs in place of a redirected engine method; gets the call's arguments, returns its result (null for none).</summary>
public delegate object? CallRedirection(InterpreterDomain domain, IReadOnlyList<object?> arguments);
