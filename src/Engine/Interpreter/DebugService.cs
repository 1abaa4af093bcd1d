using System.Diagnostics;

namespace Engine.Interpreter;

/// <summary>
/// The domain's debugging service: the hot-fix's current stack trace, and the start requests.
/// There is no remote debugger on the desktop, so a start request is only recorded: no port is opened.
/// </summary>
public sealed class DebugService
{
    private readonly InterpreterDomain _domain;
    private readonly List<DebugServiceRequest> _requests = new();

    internal DebugService(InterpreterDomain domain) => _domain = domain;

    public IReadOnlyList<DebugServiceRequest> Requests
    {
        get
        {
            lock (_requests) return _requests.ToArray();
        }
    }

    public void StartDebugService(int port, bool broadcastPresence)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        lock (_requests) _requests.Add(new DebugServiceRequest(port, broadcastPresence));
    }

    /// <summary>The hot-fix frames of the calling thread's stack, innermost first, with file and line from the symbols.</summary>
    public string GetStackTrace()
    {
        var assembly = _domain.Assembly;
        if (assembly is null) return "";
        var frames = new StackTrace(1, true).GetFrames().Where(f => f.GetMethod()?.Module.Assembly == assembly);
        return new StackTrace(frames).ToString();
    }
}
