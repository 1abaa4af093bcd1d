namespace Shell.Net.Transport;

public enum SocketConnectState
{
    SOCKET_CONNECT_STATE_FREE = 0,
    SOCKET_CONNECT_STATE_CONNECTING = 1,
    SOCKET_CONNECT_STATE_CONNECTED = 2,
}
