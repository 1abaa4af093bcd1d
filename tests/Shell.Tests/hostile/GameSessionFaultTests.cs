/*
 * Connects a game session to a loopback listener whose accepted socket is left unread, and sends
 * until the session refuses a message. The peer's socket is then read until the accepted bytes
 * have arrived, after which a new send must be taken. The test drives the core itself, one step
 * after each accepted send.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Logging;
using Shell.net.transport;
using Shell.Tests.net.transport;
using Shell.Tests.Support;
using StandIn;
using Xunit;

namespace Shell.Tests.hostile;

/// <summary>Sessions against peers that misbehave: killed and restarted, flooding, trickling, never reading.</summary>
public sealed class GameSessionFaultTests : IDisposable
{
    private const int Ask = 0xA10003;
    private readonly NetCore _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void A_peer_that_never_reads_fills_the_send_rings_then_further_sends_are_refused_with_an_error_and_the_loop_goes_on()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var session = NetFrameMgr.GetInstance().Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, true, out var ok);
        Assert.True(ok);
        using var peer = listener.AcceptSocket();
        var message = GameFrame.Filled(Ask, GameFrame.MaxBody - GameFrame.HeadSize);

        // Far more than the kernel's buffers and the rings together hold: sends must stop being taken.
        var taken = 0;
        var slowestStep = TimeSpan.Zero;
        // Ends at the first send that returns 0 or less; reaching 4000 means nothing was ever
        // refused, which the assert below reports as a failure.
        for (var i = 0; i < 4000 && session!.SendMessage(0, message) > 0; i++)
        {
            taken++;
            var step = Stopwatch.StartNew();
            _core.Step();
            if (step.Elapsed > slowestStep) slowestStep = step.Elapsed;
        }

        Assert.True(taken < 4000, "every send was taken from a peer that reads nothing");
        // No step runs since the refused send, so the rings are still full. A taken send returns
        // the message's length, a refused one 0.
        Assert.Equal(0, session!.SendMessage(0, message));
        Assert.Contains(_core.Log, static l => l.Type == LogType.Error && l.Text.Contains("the send rings are full", StringComparison.Ordinal));
        Assert.True(((NetSessionImpl)session).SendRings <= SendDataBufferMgr.MaxRings, $"{((NetSessionImpl)session).SendRings} send rings");
        Assert.True(slowestStep < TimeSpan.FromSeconds(1), $"a frame step took {slowestStep}");

        // Once the peer reads, what was taken goes out whole and new sends are taken again.
        var received = 0L;
        var buffer = new byte[1 << 16];
        // Available is checked first because Receive on an empty blocking socket would stall the
        // stepping. The test for equality also catches surplus bytes: the total would pass the
        // target and the wait would never be met.
        _core.StepUntil(() =>
        {
            while (peer.Available > 0) received += peer.Receive(buffer);
            return received == (long)taken * message.Length;
        }, "the queued messages");
        Assert.Equal(message.Length, session.SendMessage(0, message));
        NetFrameMgr.GetInstance().CloseNetSession(session.GetSessionID());
        _core.StepUntilReaped(session);
    }
}
