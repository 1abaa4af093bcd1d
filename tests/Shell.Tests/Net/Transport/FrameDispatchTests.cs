using Shell.Net.Transport;
using StandIn;
using Xunit;

namespace Shell.Tests.Net.Transport;

/// <summary>The frame queue fed as the cutter feeds it, and dispatched by the per-frame step.</summary>
public sealed class FrameDispatchTests : IDisposable
{
    private readonly NetCore _core = new();
    private readonly MsgBufferMgr _queue = MsgBufferMgr.GetInstance();
    private readonly MsgBufferPool _batches = MsgBufferPool.GetInstance();

    public void Dispose() => _core.Dispose();

    /// <summary>Stands for the session a frame came from; only its id is read.</summary>
    private sealed class FromSession(int id) : INetSession
    {
        public int GetSessionID() => id;
        public int GetSendedDataLength() => 0;
        public int GetRcvedDataLength() => 0;
        public string? GetRemoteAddress() => null;
        public int GetRemotePort() => 0;
        public int SendMessage(ushort msgCommand, byte[]? messageBuffer) => 0;
        public int SendMessage(ushort msgCommand, byte[]? messageBuffer, ushort bufferLength) => 0;
        public int SendMessage(ushort msgCommand, byte[]? messageBuffer, int bufferOffset, ushort bufferLength) => 0;
        public int SendMessage(string head, Dictionary<string, object?> data) => 0;
        public void LuaCheckSendMessage(ushort msgCommand, byte[]? messageBuffer, ushort bufferLength) { }
    }

    private static readonly INetSession One = new FromSession(1);
    private static readonly INetSession Two = new FromSession(2);

    private void Push(byte[] frame, INetSession? from = null) => _queue.PushNetMessage(0, frame, 0, frame.Length, from ?? One);

    private static byte[] Big(int command) => GameFrame.Filled(command, 40960);

    private IEnumerable<int> Commands => _core.Frames.Select(static f => GameFrame.Command(f.frame));

    [Fact]
    public void Two_largest_frames_take_two_batches_and_small_frames_share_one()
    {
        Assert.Equal(3, _batches.IdleCount);
        Push(Big(1));
        Push(Big(2));
        Assert.Equal(2, _batches.IdleCount);
        for (var i = 0; i < 100; i++) Push(GameFrame.Filled(10 + i, 100));
        Assert.Equal(2, _batches.IdleCount);

        _core.Step();

        Assert.Equal(new[] { 1, 2 }.Concat(Enumerable.Range(10, 100)), Commands);
        Assert.Equal(4, _batches.IdleCount);
    }

    [Fact]
    public void A_fifth_batch_is_made_when_four_are_out_and_loses_its_storage_when_all_come_back()
    {
        var taken = new List<MsgBuffer>();
        for (var i = 0; i < 5; i++)
        {
            Push(Big(i));
            taken.Add(_queue.GetLastWriteElement());
        }
        Assert.Equal(5, taken.Distinct().Count());
        Assert.Equal(0, _batches.IdleCount);

        _core.Step();

        Assert.Equal(4, _batches.IdleCount);
        Assert.All(taken.Take(4), static b => Assert.True(b.HasStorage));
        Assert.False(taken[4].HasStorage);
    }

    [Fact]
    public void Frames_of_two_sessions_reach_the_handler_in_the_order_cut_each_with_its_session()
    {
        Push(GameFrame.Filled(1, 5), One);
        Push(GameFrame.Filled(2, 5), Two);
        Push(GameFrame.Filled(3, 5), One);

        _core.Step();

        Assert.Equal([(1, 1), (2, 2), (3, 1)], _core.Frames.Select(static f => (GameFrame.Command(f.frame), f.session.GetSessionID())));
    }

    [Fact]
    public void A_frame_cut_during_dispatch_goes_into_a_fresh_batch_for_the_next_step()
    {
        _core.OnFrame = (_, frame) =>
        {
            if (GameFrame.Command(frame) == 1) Push(GameFrame.Filled(2, 5));
        };
        Push(GameFrame.Filled(1, 5));

        _core.Step();
        Assert.Equal([1], Commands);
        _core.Step();
        Assert.Equal([1, 2], Commands);
    }

    [Fact]
    public void A_handler_error_releases_its_batch_and_the_batches_after_it_come_first_next_step()
    {
        _core.OnFrame = static (_, frame) =>
        {
            if (GameFrame.Command(frame) == 2) throw new InvalidOperationException("handler failed");
        };
        Push(Big(1));
        Push(Big(2));
        Push(GameFrame.Filled(3, 100));
        Push(Big(4));

        Assert.Throws<InvalidOperationException>(_core.Step);
        Assert.Contains(_core.Log, static l => l.Text.Contains("1 later frames of its batch are dropped", StringComparison.Ordinal));
        Push(GameFrame.Filled(5, 10));
        _core.Step();
        _core.Step();

        Assert.Equal([1, 4, 5], Commands);
        Assert.Equal(4, _batches.IdleCount);
    }

    [Fact]
    public void A_key_is_registered_once_and_a_frame_without_a_handler_is_ignored()
    {
        var frames = NetFrameMgr.GetInstance();
        Assert.False(frames.RegisterMsgHanle(0, static (_, _, _, _) => throw new InvalidOperationException("second handler ran")));
        Assert.False(frames.RegisterMsgHanle(5, null));
        Push(GameFrame.Filled(1, 5));
        _core.Step();
        Assert.Single(_core.Frames);

        frames.UnregisterMsgHandle(0);
        Push(GameFrame.Filled(2, 5));
        _core.Step();
        Assert.Single(_core.Frames);
    }

    [Fact]
    public void A_frame_of_a_session_reaped_and_taken_again_since_it_was_cut_is_not_dispatched()
    {
        var pool = NetSessionPool.GetInstance();
        var session = pool.MallocNetSession()!;
        Push(GameFrame.Filled(1, 5), session);
        Push(GameFrame.Filled(2, 5), One);
        pool.FreeNetSession(session);
        while (pool.MallocNetSession() != session)
        {
        }

        _core.Step();

        Assert.Equal([2], Commands);
    }

    public static TheoryData<string, bool> Counted => new()
    {
        { "pushed for an open session", true },
        { "pushed, then the session reaped and taken again", false },
        { "pushed after the session was reaped, then it is taken again", false },
    };

    [Theory]
    [MemberData(nameof(Counted))]
    public void Each_frame_kept_is_counted_unread_until_it_is_let_go_of_and_never_into_another_connection(string when, bool counted)
    {
        var pool = NetSessionPool.GetInstance();
        var session = pool.MallocNetSession()!;
        var frames = new[] { GameFrame.Filled(1, 10), Big(2), GameFrame.Filled(3, 5) };
        void PushAll()
        {
            foreach (var frame in frames) Push(frame, session);
        }
        void TakenAgain()
        {
            while (pool.MallocNetSession() != session)
            {
            }
        }

        switch (when)
        {
            case "pushed for an open session":
                PushAll();
                break;
            case "pushed, then the session reaped and taken again":
                PushAll();
                pool.FreeNetSession(session);
                TakenAgain();
                break;
            default:
                pool.FreeNetSession(session);
                PushAll();
                TakenAgain();
                break;
        }
        Assert.Equal(counted ? frames.Sum(static f => f.Length) : 0, session.UnreadBytes);

        _core.Step();

        Assert.Equal(counted ? frames.Length : 0, _core.Frames.Count);
        Assert.Equal(0, session.UnreadBytes);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(10, false, true)]
    [InlineData(10, true, false)]
    public void A_frame_without_length_buffer_or_session_is_ignored(int length, bool withBuffer, bool withSession)
    {
        _queue.PushNetMessage(0, withBuffer ? new byte[10] : null, 0, length, withSession ? One : null);
        _core.Step();
        Assert.Empty(_core.Frames);
    }
}
