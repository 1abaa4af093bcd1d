namespace Shell.Net.Transport;

/// <summary>
/// A connect or close event handed from an I/O thread to the main thread. It carries the session's id of
/// when it was queued: a session that was reaped and taken again since has another, and the event is stale.
/// </summary>
public struct AddOrDelSessionEvent
{
    public ADDORDELSESSIONEVENT eventType;
    public EVENTSESSIONPLACE eventPlace;
    public NetSessionImpl? netSession;
    public int sessionID;

    public void Reset()
    {
        eventType = ADDORDELSESSIONEVENT.nullOperation;
        eventPlace = EVENTSESSIONPLACE.nullPlace;
        netSession = null;
        sessionID = 0;
    }
}

public enum ADDORDELSESSIONEVENT
{
    nullOperation = 0,
    addNetSession = 1,
    delNetSession = 2,
    asyncConnectFailed = 3,
}
