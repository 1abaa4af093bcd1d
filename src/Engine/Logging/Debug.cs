using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Security;
using Engine.Interpreter;

namespace Engine.Logging;

/// <summary>
/// The engine log. Every line goes to <see cref="Sink"/> and to each listener that hears its level, on the
/// thread that logs. A throwing listener is dropped from that line, never from the caller. A line's stack trace
/// is built only when a listener hears its level, as it costs more than the rest of the line.
/// A hot-fix domain can redirect <see cref="Log"/> and <see cref="LogError"/> of one object when its
/// hot-fix code makes the call; the same calls from anywhere else are never redirected.
/// </summary>
public static class Debug
{
    private static readonly MethodInfo LogOfObject = typeof(Debug).GetMethod(nameof(Log), [typeof(object)])!;
    private static readonly MethodInfo LogErrorOfObject = typeof(Debug).GetMethod(nameof(LogError), [typeof(object)])!;

    private const int AllLevels = (1 << ((int)LogType.Exception + 1)) - 1;

    private static readonly Lock ListenersGate = new();
    private static Listeners _listeners = new([], 0);

    /// <summary>The listeners and the levels any of them hears, replaced whole so a logging thread reads both alike.</summary>
    private sealed record Listeners((Action<string, string, LogType> listener, int levels)[] All, int Heard);

    /// <summary>Called on the logging thread with the text, the stack trace and the level, for every level.</summary>
    public static event Action<string, string, LogType>? MessageReceivedThreaded
    {
        add => Listen(value, AllLevels);
        remove => StopListening(value);
    }

    /// <summary>Like <see cref="MessageReceivedThreaded"/>, for the lines of the given levels only.</summary>
    public static void AddListener(Action<string, string, LogType> listener, params ReadOnlySpan<LogType> levels)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var mask = 0;
        foreach (var level in levels) mask |= Bit(level);
        Listen(listener, mask);
    }

    /// <summary>Removes the listener added last with this handler.</summary>
    public static void RemoveListener(Action<string, string, LogType> listener) => StopListening(listener);

    private static int Bit(LogType type) => 1 << (int)type;

    private static void Listen(Action<string, string, LogType>? listener, int levels)
    {
        if (listener is null) return;
        lock (ListenersGate) Publish([.. _listeners.All, (listener, levels)]);
    }

    private static void StopListening(Action<string, string, LogType>? listener)
    {
        if (listener is null) return;
        lock (ListenersGate)
        {
            var all = _listeners.All;
            var i = Array.FindLastIndex(all, l => l.listener == listener);
            if (i >= 0) Publish([.. all[..i], .. all[(i + 1)..]]);
        }
    }

    private static void Publish((Action<string, string, LogType>, int levels)[] all)
    {
        var heard = 0;
        foreach (var (_, levels) in all) heard |= levels;
        Volatile.Write(ref _listeners, new Listeners(all, heard));
    }

    /// <summary>Where lines are written; standard error by default.</summary>
    public static Action<string, LogType> Sink { get; set; } = static (text, type) => Console.Error.WriteLine($"[{type}] {text}");

    [Redirectable, DynamicSecurityMethod, MethodImpl(MethodImplOptions.NoInlining)]
    public static void Log(object? message)
    {
        if (Redirections.Any && Redirections.TryRun(LogOfObject, Assembly.GetCallingAssembly(), message)) return;
        Write(message, LogType.Log);
    }

    public static void LogFormat(string format, params object?[] args) => Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), LogType.Log);

    public static void LogWarning(object? message) => Write(message, LogType.Warning);

    [Redirectable, DynamicSecurityMethod, MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogError(object? message)
    {
        if (Redirections.Any && Redirections.TryRun(LogErrorOfObject, Assembly.GetCallingAssembly(), message)) return;
        Write(message, LogType.Error);
    }

    public static void LogErrorFormat(string format, params object?[] args) => Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), LogType.Error);

    public static void LogAssertion(object? message) => Write(message, LogType.Assert);

    /// <summary>Raised by <see cref="Break"/>; a debugging host pauses here.</summary>
    public static event Action? BreakRequested;

    /// <summary>Asks for a debug break: an attached debugger stops, listeners hear of it, otherwise nothing happens.</summary>
    public static void Break()
    {
        BreakRequested?.Invoke();
        if (Debugger.IsAttached) Debugger.Break();
    }

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Emit($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "", LogType.Exception);
    }

    private static void Write(object? message, LogType type)
    {
        var text = message?.ToString() ?? "Null";
        var trace = (Volatile.Read(ref _listeners).Heard & Bit(type)) == 0 ? "" : new StackTrace(2, true).ToString();
        Emit(text, trace, type);
    }

    /// <summary>Writes a finished line: text and stack trace as given.</summary>
    public static void Emit(string text, string stackTrace, LogType type)
    {
        try
        {
            Sink(text, type);
        }
        catch (IOException)
        {
            // A closed console must not take the logging code down with it.
        }
        foreach (var (listener, levels) in Volatile.Read(ref _listeners).All)
        {
            if ((levels & Bit(type)) == 0) continue;
            try
            {
                listener(text, stackTrace, type);
            }
            catch (Exception e)
            {
                Sink($"log handler failed: {e.GetType().Name}: {e.Message}", LogType.Error);
            }
        }
    }
}
