using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// While listening, SIGINT (Ctrl+C) and SIGTERM ask the host's frame loop to stop, so the program ends through the
/// same quit as when its window is closed, and exits normally. Should the loop not stop, a second signal is left to
/// the runtime, which ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly GameHost _host;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private StopSignals(GameHost host)
    {
        _host = host;
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];
    }

    /// <summary>Starts listening for <paramref name="host"/>; disposing stops it.</summary>
    public static StopSignals Listen(GameHost host) => new(host ?? throw new ArgumentNullException(nameof(host)));

    // Runs on a thread of the runtime's: it only raises the host's flag, which the loop reads between frames.
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        _host.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
