namespace Shell.Net;

/// <summary>The game connection's state as the network manager keeps it.</summary>
public enum NetWorkState
{
    NETWORK_STATE_NULL = 0,
    NETWORK_STATE_CONECTING = 1,
    NETWORK_STATE_FRIST_HEART = 2,
    NETWORK_STATE_CONECTED = 3,
    NETWORK_STATE_RECONECTING = 4,
    NETWORK_STATE_CLOSED = 5,
}
