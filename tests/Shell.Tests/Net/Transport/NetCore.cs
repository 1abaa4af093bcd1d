using Shell.Net;
using Shell.Net.Transport;
using StandIn;
using Xunit;

namespace Shell.Tests.Net.Transport;

/// <summary>
/// The network core built with the sizes in use and a recording frame handler for key 0; each frame,
/// close and connect callback is one line of <see cref="Events"/>, in the order the main thread saw them.
/// </summary>
internal sealed class NetCore : IDisposable
{
    /// <summary>The sessions the pool holds when none is open.</summary>
    public const int BasePool = 4;

    private readonly List<string> _events = new();
    private readonly List<(INetSession session, byte[] frame)> _frames = new();
    private readonly LogCapture _log = new();

    public NetCore()
    {
        NetWorkMgr.netSession = null;
        Assert.True(NetFrameMgr.GetInstance().Init(NetModuleInit.InUse(Closed, Connected)));
        Assert.True(NetFrameMgr.GetInstance().RegisterMsgHanle((ushort)emNETMSG.emNET_MSG_JSON_UNZIP, Handle));
    }

    /// <summary>Runs inside the handler, before the frame is recorded.</summary>
    public Action<INetSession, byte[]>? OnFrame { get; set; }

    /// <summary>False: frames are only counted (in <see cref="FrameCount"/>) and handed to <see cref="OnFrame"/>, for long runs.</summary>
    public bool KeepFrames { get; set; } = true;

    public long FrameCount { get; private set; }

    public IReadOnlyList<string> Events => _events;

    public IReadOnlyList<(INetSession session, byte[] frame)> Frames => _frames;

    public IReadOnlyList<LogLine> Log => _log.Lines;

    public int Idle => NetSessionPool.GetInstance().IdleCount;

    public int Open => NetModuleMgr.GetInstance().OpenSessionCount;

    public void Step() => NetFrameMgr.GetInstance().Update();

    /// <summary>Per-frame steps until the condition holds, bounded in wall time.</summary>
    public void StepUntil(Func<bool> condition, string what) =>
        TestHost.StepUntil(Step, condition, () => $"events: {string.Join(", ", _events)}\nthe log ended with:\n{_log.Tail()}", what: what);

    public INetSession Connect(GameServerStandIn server)
    {
        var session = NetFrameMgr.GetInstance().Connect(server.Host, server.Port, true, out var ok);
        Assert.True(ok);
        return Assert.IsAssignableFrom<INetSession>(session);
    }

    /// <summary>Steps until the session is reaped: no longer open, and back in the pool, which then holds <paramref name="idleAfter"/>.</summary>
    public void StepUntilReaped(INetSession session, int idleAfter = BasePool)
    {
        var id = session.GetSessionID();
        StepUntil(() => !NetModuleMgr.GetInstance().IsOpen(id), $"the reaping of session {id}");
        Assert.Equal(-1, session.GetSessionID());
        Assert.Equal(idleAfter, Idle);
    }

    public void Dispose()
    {
        NetFrameMgr.GetInstance().Shutdown();
        NetWorkMgr.netSession = null;
        _log.Dispose();
    }

    private void Handle(INetSession session, byte[] buffer, int offset, int length)
    {
        FrameCount++;
        if (!KeepFrames)
        {
            OnFrame?.Invoke(session, buffer.AsSpan(offset, length).ToArray());
            return;
        }
        var frame = buffer.AsSpan(offset, length).ToArray();
        OnFrame?.Invoke(session, frame);
        _frames.Add((session, frame));
        _events.Add($"frame {session.GetSessionID()} {GameFrame.Command(frame)} {length}");
    }

    private void Closed(INetSession session, EVENTSESSIONPLACE place) => _events.Add($"closed {session.GetSessionID()} {place}");

    private void Connected(INetSession session, EVENTSESSIONPLACE place, bool ok) => _events.Add($"connected {session.GetSessionID()} {ok}");
}
