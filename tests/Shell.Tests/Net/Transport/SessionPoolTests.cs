/*
 * Checks how sessions are numbered, pooled and reused, and when the network module refuses to
 * start. The numbering and growth tests use a pool of their own, while the closing and event tests
 * go through the shared instances that the NetCore field sets up and Dispose takes down.
 */
using Shell.Net.Transport;
using Xunit;

namespace Shell.Tests.Net.Transport;

public sealed class SessionPoolTests : IDisposable
{
    private readonly NetCore _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// With four sessions, two taken and one returned, three are idle, so the next three takes
    /// include the returned one. It comes back under a new id, not 100.
    /// </summary>
    [Fact]
    public void Ids_count_from_100_and_a_session_taken_again_gets_a_new_one()
    {
        var pool = new NetSessionPool();
        Assert.True(pool.Init(4, 2));

        var first = pool.MallocNetSession()!;
        var second = pool.MallocNetSession()!;
        Assert.Equal((100, 101), (first.GetSessionID(), second.GetSessionID()));

        pool.FreeNetSession(first);
        Assert.Equal(-1, first.GetSessionID());
        var ids = Enumerable.Range(0, 3).Select(_ => pool.MallocNetSession()!).Select(static s => s.GetSessionID());
        Assert.Equal([102, 103, 104], ids);
    }

    /// <summary>
    /// The fifth take finds the pool empty: two sessions are added, one is handed out and one stays
    /// idle.
    /// </summary>
    [Fact]
    public void A_dry_pool_grows_by_two()
    {
        var pool = new NetSessionPool();
        Assert.True(pool.Init(4, 2));
        for (var i = 0; i < 4; i++) Assert.NotNull(pool.MallocNetSession());
        Assert.Equal(0, pool.IdleCount);

        Assert.NotNull(pool.MallocNetSession());

        Assert.Equal(1, pool.IdleCount);
    }

    [Fact]
    public void Closing_an_id_that_is_not_open_does_nothing()
    {
        NetFrameMgr.GetInstance().CloseNetSession(12345);
        _core.Step();
        Assert.Equal(NetCore.BasePool, _core.Idle);
    }

    [Fact]
    public void A_session_event_queued_before_the_session_was_reaped_and_taken_again_is_ignored()
    {
        var session = NetSessionPool.GetInstance().MallocNetSession()!;
        var module = NetModuleMgr.GetInstance();
        Assert.True(module.AddNetEvent(session, ADDORDELSESSIONEVENT.asyncConnectFailed, EVENTSESSIONPLACE.connectAddSession));
        NetSessionPool.GetInstance().FreeNetSession(session);
        // Takes sessions until the same object comes round again. The queued event still refers to
        // that object, but its id has changed since, and the step must drop the event.
        var again = NetSessionPool.GetInstance().MallocNetSession();
        while (again != session) again = NetSessionPool.GetInstance().MallocNetSession();

        _core.Step();

        Assert.Empty(_core.Events);
        Assert.NotEqual(-1, session.GetSessionID());
    }

    /// <summary>
    /// Init fails if any one of three things is null: the sink, the connected callback or the
    /// closed callback.
    /// </summary>
    [Fact]
    public void The_module_is_not_built_without_a_sink_or_a_callback()
    {
        var module = new NetModuleMgr();
        var init = NetModuleInit.InUse(static (_, _) => { }, static (_, _, _) => { });
        Assert.False(module.Init(init, null));
        Assert.False(module.Init(NetModuleInit.InUse(null, init.netSessionConnectedCallbackFunc), static (_, _, _, _, _) => { }));
        Assert.False(module.Init(NetModuleInit.InUse(init.netSessionClosedCallbackFunc, null), static (_, _, _, _, _) => { }));
    }
}
