/*
 * Tests EventMgr as a message bus with timers. OnEventMgr passes a message to the listeners in
 * turn, and AddTimeEvent holds one back until UpdateEvent has counted its seconds down. Frame
 * drives the timers, and Listener writes what it hears into the shared _heard list, whose order
 * the assertions compare.
 */
using Engine.Hosting;
using Shell.Core;
using Xunit;

namespace Shell.Tests.Core;

public sealed class EventMgrTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly EventMgr _bus = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The entry is written before the extra action runs, so a listener that throws still leaves a
    /// trace in the list.
    /// </summary>
    private sealed class Listener(string name, List<string> heard, Action<EventMessageBase>? also = null) : IEvent
    {
        public void OnMessage(EventMessageBase message)
        {
            heard.Add(name + ":" + message.eventMessageAction);
            also?.Invoke(message);
        }
    }

    private static EventMessageBase Message(int action) => new() { eventMessageModel = EventMessageModel.eEventMessageModel_UI, eventMessageAction = action };

    /// <summary>
    /// UpdateEvent takes no duration, so the host has to step first to set the frame time it counts
    /// down by.
    /// </summary>
    private void Frame(float seconds)
    {
        _host.Host.Step(seconds);
        _bus.UpdateEvent();
    }

    [Fact]
    public void Listeners_hear_each_message_in_the_order_added_duplicates_included()
    {
        var a = new Listener("A", _heard);
        _bus.AddLinsener(a);
        _bus.AddLinsener(new Listener("B", _heard));
        _bus.AddLinsener(a);
        _bus.OnEventMgr(Message(1));
        Assert.Equal(["A:1", "B:1", "A:1"], _heard);
    }

    /// <summary>
    /// The dispatch has to notice listeners appended while it is running, so it cannot work from a
    /// count or copy taken at the start.
    /// </summary>
    [Fact]
    public void A_listener_added_during_a_dispatch_hears_that_dispatch()
    {
        _bus.AddLinsener(new Listener("A", _heard, _ => _bus.AddLinsener(new Listener("late", _heard))));
        _bus.OnEventMgr(Message(1));
        Assert.Equal(["A:1", "late:1"], _heard);
    }

    [Fact]
    public void A_failing_listener_stops_the_dispatch_and_the_error_reaches_the_caller()
    {
        _bus.AddLinsener(new Listener("A", _heard, _ => throw new InvalidOperationException("listener failed")));
        _bus.AddLinsener(new Listener("B", _heard));
        Assert.Throws<InvalidOperationException>(() => _bus.OnEventMgr(Message(1)));
        Assert.Equal(["A:1"], _heard);
    }

    /// <summary>
    /// With 0.5 s and frames of 0.2 s the remainder goes 0.3, 0.1, -0.1, so step 3 fires. One
    /// second in quarters reaches exactly 0 in step 4, which already counts. Zero and negative
    /// times wait for the first step.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 3)]
    [InlineData(0f, 0.2f, 1)]
    [InlineData(-1f, 0.2f, 1)]
    [InlineData(1f, 0.25f, 4)]
    public void A_timer_fires_once_in_the_step_that_brings_it_to_zero_or_below(float seconds, float frame, int firingStep)
    {
        _bus.AddLinsener(new Listener("A", _heard));
        _bus.AddTimeEvent(seconds, Message(7));
        // Three steps past the firing would expose a timer that was not removed.
        for (var step = 1; step <= firingStep + 3; step++)
        {
            Frame(frame);
            Assert.Equal(step >= firingStep ? 1 : 0, _heard.Count);
        }
    }

    [Fact]
    public void Timers_that_run_out_together_fire_in_list_order_and_the_next_one_is_still_counted_down()
    {
        _bus.AddLinsener(new Listener("A", _heard));
        _bus.AddTimeEvent(0.1f, Message(1));
        _bus.AddTimeEvent(0.2f, Message(2));
        _bus.AddTimeEvent(0.5f, Message(3));
        // The remainders become -0.2, -0.1 and 0.2. Removing the first two must not make the loop
        // skip the third: 0.15 more leaves 0.05, and the last 0.1 fires it.
        Frame(0.3f);
        Assert.Equal(["A:1", "A:2"], _heard);
        Frame(0.15f);
        Assert.Equal(2, _heard.Count);
        Frame(0.1f);
        Assert.Equal(["A:1", "A:2", "A:3"], _heard);
    }

    [Fact]
    public void A_timer_added_while_a_timer_fires_is_counted_down_in_the_same_step()
    {
        _bus.AddLinsener(new Listener("A", _heard, m =>
        {
            // Reacting to message 1 alone keeps message 2 from adding further timers. The new 0.1
            // s timer joins the list in time to lose the same 0.2 s, so it fires at once.
            if (m.eventMessageAction == 1) _bus.AddTimeEvent(0.1f, Message(2));
        }));
        _bus.AddTimeEvent(0.1f, Message(1));
        Frame(0.2f);
        Assert.Equal(["A:1", "A:2"], _heard);
    }

    [Fact]
    public void A_timer_whose_dispatch_failed_is_gone_and_later_timers_run_next_step()
    {
        var failed = false;
        _bus.AddLinsener(new Listener("A", _heard, m =>
        {
            // The flag limits the throw to the first time, so a timer that wrongly survived would
            // show up as a second A:1 in the final list.
            if (m.eventMessageAction == 1 && !failed)
            {
                failed = true;
                throw new InvalidOperationException("listener failed");
            }
        }));
        _bus.AddTimeEvent(0.1f, Message(1));
        _bus.AddTimeEvent(0.1f, Message(2));
        Assert.Throws<InvalidOperationException>(() => Frame(0.2f));
        Frame(0.2f);
        Assert.Equal(["A:1", "A:2"], _heard);
    }

    [Fact]
    public void InitEventMgr_drops_listeners_and_pending_timers()
    {
        _bus.AddLinsener(new Listener("A", _heard));
        _bus.AddTimeEvent(0.1f, Message(1));
        _bus.InitEventMgr();
        Frame(1f);
        _bus.OnEventMgr(Message(2));
        Assert.Empty(_heard);
    }
}
