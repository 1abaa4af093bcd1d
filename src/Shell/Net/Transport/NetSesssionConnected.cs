namespace Shell.Net.Transport;

/// <summary>Called on the main thread with the outcome of an asynchronous connect.</summary>
public delegate void NetSesssionConnected(INetSession netSession, EVENTSESSIONPLACE eventPlace, bool connectSuccess);
