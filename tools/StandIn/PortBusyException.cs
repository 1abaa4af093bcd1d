namespace StandIn;

/// <summary>A stand-in could not listen: another program holds its port on 127.0.0.1.</summary>
public sealed class PortBusyException(int port, Exception inner)
    : IOException($"port {port} on 127.0.0.1 is busy: another program listens there", inner)
{
    public int Port { get; } = port;
}
