namespace Engine.Device;

/// <summary>The system clipboard; the window host connects the real one, headless it is kept in memory.</summary>
public static class Clipboard
{
    private static string _memory = "";

    public static Func<string>? Reader { get; set; }

    public static Action<string>? Writer { get; set; }

    public static string systemCopyBuffer
    {
        get => Reader?.Invoke() ?? _memory;
        set
        {
            _memory = value ?? "";
            Writer?.Invoke(_memory);
        }
    }
}
