namespace Engine.Rendering;

/// <summary>A read-back of GPU memory; on the desktop the pixels are already on the CPU, so it is done when made.</summary>
public readonly record struct AsyncGPUReadbackRequest(bool done, bool hasError, int width, int height);
