namespace Shell.Net.Transport;

/// <summary>Where a close or an addition of a session comes from.</summary>
public enum EVENTSESSIONPLACE
{
    nullPlace = 0,
    appDelSession = 1,
    sendDelSession = 2,
    rcvDelSession = 3,
    connectAddSession = 4,
    acceptAddSession = 5,
}
