namespace Engine.Interpreter;

/// <summary>One request to start the debugging service.</summary>
public readonly record struct DebugServiceRequest(int Port, bool BroadcastPresence);
