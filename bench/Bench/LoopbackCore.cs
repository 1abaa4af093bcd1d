using System.Net.Sockets;
using Engine.Logging;
using Shell.Net.Transport;
using StandIn;

namespace Bench;

/// <summary>
/// What the loopback frame benchmarks share: the network core built with one handler for every frame, a session
/// stepped until its frames are dispatched, and the bare socket read they are measured beside.
/// </summary>
internal static class LoopbackCore
{
    internal static void Start(HandleMsg handler)
    {
        Debug.Sink = static (_, _) => { };
        if (!NetFrameMgr.GetInstance().Init(NetModuleInit.InUse(static (_, _) => { }, static (_, _, _) => { })))
            throw new InvalidOperationException("the network core was not built");
        NetFrameMgr.GetInstance().RegisterMsgHanle(0, handler);
    }

    /// <summary>Has the stand-in flood <paramref name="blocks"/> copies of <paramref name="block"/> and reads them with a plain blocking socket.</summary>
    internal static long BareRead(GameServerStandIn server, byte[] block, int blocks, byte[] buffer)
    {
        server.OnConnect(new GameReply.Flood(block, blocks));
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(server.Host, server.Port);
        long total = 0;
        var expected = (long)block.Length * blocks;
        while (total < expected)
        {
            var n = socket.Receive(buffer);
            if (n == 0) throw new InvalidOperationException("the stand-in closed early");
            total += n;
        }
        return total;
    }

    /// <summary>
    /// Has the stand-in flood the blocks to a new session and steps the core until <paramref name="done"/>, sleeping
    /// <paramref name="frameMs"/> after each step; then closes the session and steps until it is reaped.
    /// </summary>
    internal static void Dispatch(GameServerStandIn server, byte[] block, int blocks, Func<bool> done, int frameMs = 0)
    {
        server.OnConnect(new GameReply.Flood(block, blocks));
        var frames = NetFrameMgr.GetInstance();
        var session = frames.Connect(server.Host, server.Port, true, out _) ?? throw new InvalidOperationException("no session");
        while (!done())
        {
            frames.Update();
            if (frameMs > 0) Thread.Sleep(frameMs);
        }
        frames.CloseNetSession(session.GetSessionID());
        while (NetModuleMgr.GetInstance().OpenSessionCount > 0) frames.Update();
    }
}
