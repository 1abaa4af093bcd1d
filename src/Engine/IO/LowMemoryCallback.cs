namespace Engine.IO;

/// <summary>Called when the platform runs short of memory.</summary>
public delegate void LowMemoryCallback();
