using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Security;
using Engine.Interpreter;

namespace Engine.Logging;

/// <summary>
/// The engine log. Every line goes to <see cref="Sink"/> and to each <see cref="MessageReceivedThreaded"/>
/// handler, on the thread that logs. A throwing handler is dropped from that line, never from the caller.
/// A hot-fix domain can redirect <see cref="Log"/> and <see cref="LogError"/> of one object when its
/// hot-fix code makes the call; the same calls from anywhere else are never redirected.
/// </summary>
public static class Debug
{
    private static readonly MethodInfo LogOfObject = typeof(Debug).GetMethod(nameof(Log), [typeof(object)])!;
    private static readonly MethodInfo LogErrorOfObject = typeof(Debug).GetMethod(nameof(LogError), [typeof(object)])!;

    /// <summary>Called on the logging thread with the text, the stack trace and the level.</summary>
    public static event Action<string, string, LogType>? MessageReceivedThreaded;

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
        var trace = MessageReceivedThreaded is null ? "" : new StackTrace(2, true).ToString();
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
        var handlers = MessageReceivedThreaded;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string, string, LogType>)h)(text, stackTrace, type);
            }
            catch (Exception e)
            {
                Sink($"log handler failed: {e.GetType().Name}: {e.Message}", LogType.Error);
            }
        }
    }
}
