namespace Shell.Net.Transport;

/// <summary>Called on the main thread when a session was closed from its send or receive side.</summary>
public delegate void NetSessionClosed(INetSession netSession, EVENTSESSIONPLACE eventPlace);
