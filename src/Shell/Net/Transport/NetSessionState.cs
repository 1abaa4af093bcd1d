namespace Shell.Net.Transport;

/// <summary>The three sides of a session: the application's, the send side and the receive side.</summary>
public struct NetSessionState
{
    public int appUseState;
    public int sendUseState;
    public int rcvUseState;

    public NetSessionState(NETSESSIONSTATE app, NETSESSIONSTATE send, NETSESSIONSTATE rcv)
    {
        appUseState = (int)app;
        sendUseState = (int)send;
        rcvUseState = (int)rcv;
    }

    public void Reset(int setValue)
    {
        appUseState = setValue;
        sendUseState = setValue;
        rcvUseState = setValue;
    }

    public readonly bool AllUsing =>
        appUseState == (int)NETSESSIONSTATE.netSessionStateUsing
        && sendUseState == (int)NETSESSIONSTATE.netSessionStateUsing
        && rcvUseState == (int)NETSESSIONSTATE.netSessionStateUsing;

    public readonly bool AnyShutdown =>
        appUseState == (int)NETSESSIONSTATE.netSessionStateShutdown
        || sendUseState == (int)NETSESSIONSTATE.netSessionStateShutdown
        || rcvUseState == (int)NETSESSIONSTATE.netSessionStateShutdown;

    public readonly bool AllShutdown =>
        appUseState == (int)NETSESSIONSTATE.netSessionStateShutdown
        && sendUseState == (int)NETSESSIONSTATE.netSessionStateShutdown
        && rcvUseState == (int)NETSESSIONSTATE.netSessionStateShutdown;

    public override readonly string ToString() => $"({appUseState}, {sendUseState}, {rcvUseState})";
}

/// <summary>The state of one side of a session; <see cref="netSessionStateMax"/> in a request leaves the side as it is.</summary>
public enum NETSESSIONSTATE
{
    netSessionStateNull = 0,
    netSessionStateUsing = 1,
    netSessionStateShutdown = 2,
    netSessionStateMax = 3,
}
