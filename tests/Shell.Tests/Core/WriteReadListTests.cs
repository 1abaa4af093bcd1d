/*
 * Tests WriteReadList, which hands elements from producers to a consumer through two lists.
 * AddElement fills the write list, ExchangeWriteReadList moves its content behind whatever the
 * read list still holds, and HandleList does that exchange and then handles and releases each
 * element. InitWriteReadList must come first, because elements added before it, or after
 * ReleaseWriteReadList, are dropped. Many of the tests use Recorder, whose log of "h:" and "f:"
 * events lets them compare the whole order of calls at once.
 */
using Shell.Core;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Core;

public class WriteReadListTests
{
    /// <summary>A list that records every handling and release, and can be told to fail on an element.</summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        public string? FailHandling;
        public string? FailRelease;
        public Action<string>? DuringHandling;
        public readonly WriteReadList<string> List = new();

        public Recorder(bool init = true)
        {
            // Without this assert a refused set-up would go unnoticed, and later additions would
            // just be dropped.
            if (init) Assert.True(List.InitWriteReadList(Handle, Free));
        }

        public void Handle(string e)
        {
            // The event is logged before the hook and before the throw, so a failing element still
            // appears in the log. Free keeps the same order.
            Events.Add("h:" + e);
            DuringHandling?.Invoke(e);
            if (e == FailHandling) throw new InvalidOperationException("handler failed on " + e);
        }

        public void Free(string e)
        {
            Events.Add("f:" + e);
            if (e == FailRelease) throw new InvalidOperationException("release failed on " + e);
        }

        public void Add(params string[] elements)
        {
            foreach (var e in elements) List.AddElement(e);
        }
    }

    [Fact]
    public void Elements_are_handled_in_order_each_released_right_after_its_handling()
    {
        var r = new Recorder();
        r.Add("A", "B", "C");
        r.List.HandleList();
        Assert.Equal(["h:A", "f:A", "h:B", "f:B", "h:C", "f:C"], r.Events);
        r.List.HandleList();
        Assert.Equal(6, r.Events.Count);
    }

    [Fact]
    public void Before_set_up_elements_are_dropped_and_a_pass_does_nothing()
    {
        var r = new Recorder(init: false);
        r.Add("A");
        r.List.HandleList();
        Assert.Equal(0, r.List.ExchangeWriteReadList());
        Assert.True(r.List.InitWriteReadList(r.Handle, r.Free));
        // Set-up has succeeded by now, so an A kept from before it would be handled in this pass.
        r.List.HandleList();
        Assert.Empty(r.Events);
    }

    [Fact]
    public void Set_up_without_both_delegates_is_refused()
    {
        var list = new WriteReadList<string>();
        Assert.False(list.InitWriteReadList(null!, _ => { }));
        Assert.False(list.InitWriteReadList(_ => { }, null!));
        list.AddElement("A");
        // A refused set-up leaves the list in its initial state, in which additions are dropped.
        Assert.Equal(0, list.ExchangeWriteReadList());
    }

    [Fact]
    public void A_null_element_is_neither_stored_nor_handled()
    {
        var r = new Recorder();
        r.List.AddElement(null!);
        Assert.Equal(0, r.List.ExchangeWriteReadList());
        r.Add("A");
        r.List.HandleList();
        Assert.Equal(["h:A", "f:A"], r.Events);
    }

    [Fact]
    public void Exchanges_without_handling_keep_every_element_in_the_order_of_addition()
    {
        var r = new Recorder();
        r.Add("A", "B");
        Assert.Equal(2, r.List.ExchangeWriteReadList());
        r.Add("C");
        // The result is the size of the read list, not the number moved: C joins A and B to make
        // 3, and the next exchange moves nothing and still gives 3.
        Assert.Equal(3, r.List.ExchangeWriteReadList());
        Assert.Equal(3, r.List.ExchangeWriteReadList());
        r.List.HandleList();
        Assert.Equal(["h:A", "f:A", "h:B", "f:B", "h:C", "f:C"], r.Events);
    }

    [Theory]
    [InlineData("handler")]
    [InlineData("release")]
    public void A_failure_on_the_second_of_four_reaches_the_caller_and_the_rest_come_first_next_pass(string failing)
    {
        var r = new Recorder();
        if (failing == "handler") r.FailHandling = "B";
        else r.FailRelease = "B";
        r.Add("A", "B", "C", "D");

        Assert.Throws<InvalidOperationException>(r.List.HandleList);
        // The events are the same for both kinds of failure: an element whose handler throws is
        // still released. B then counts as done and is missing from the next pass.
        Assert.Equal(["h:A", "f:A", "h:B", "f:B"], r.Events);

        r.Add("E");
        r.Events.Clear();
        r.List.HandleList();
        Assert.Equal(["h:C", "f:C", "h:D", "f:D", "h:E", "f:E"], r.Events);
    }

    [Fact]
    public void An_element_added_during_handling_waits_for_the_next_pass_and_its_producer_is_not_held_up()
    {
        var r = new Recorder();
        var addedMeanwhile = false;
        r.DuringHandling = e =>
        {
            // Acting on A alone adds a single late element, and does so while B is still waiting
            // in the same pass.
            if (e != "A") return;
            // Another thread must get through AddElement while the handler runs.
            Wait.Start(() => r.List.AddElement("late")).Join("AddElement during handling");
            addedMeanwhile = true;
        };
        r.Add("A", "B");
        r.List.HandleList();
        Assert.True(addedMeanwhile);
        Assert.Equal(["h:A", "f:A", "h:B", "f:B"], r.Events);
        r.List.HandleList();
        // The log is not cleared between the passes, so the second pass starts at index 4.
        Assert.Equal(["h:late", "f:late"], r.Events[4..]);
    }

    [Fact]
    public void A_subclass_holding_the_monitor_can_add_inside_that_hold()
    {
        var list = new GuardedList();
        Assert.True(list.InitWriteReadList(_ => { }, _ => { }));
        list.AddUnlessLastIs("A");
        list.AddUnlessLastIs("A");
        list.AddUnlessLastIs("B");
        // The second A equals the last written element and is skipped, so A and B remain.
        Assert.Equal(2, list.ExchangeWriteReadList());
    }

    private sealed class GuardedList : WriteReadList<string>
    {
        public void AddUnlessLastIs(string element)
        {
            // Holding the guard makes the look at the last element and the addition one step, so
            // no other producer that takes it can slip in between. The same thread can re-enter a
            // monitor, so a call inside may lock it again.
            lock (visitorGuard!)
            {
                if (GetLastWriteElement() != element) AddElement(element);
            }
        }
    }

    [Fact]
    public void Many_producers_and_one_consumer_hand_over_everything_once_and_in_each_producer_s_order()
    {
        var handled = new List<(int producer, int n)>();
        var released = 0;
        var list = new WriteReadList<(int producer, int n)>();
        // Both delegates run on the thread that calls HandleList, so the plain list and counter
        // need no lock.
        Assert.True(list.InitWriteReadList(handled.Add, _ => released++));
        const int producers = 4, perProducer = 20_000;
        var workers = Enumerable.Range(0, producers).Select(p => Wait.Start(() =>
        {
            for (var n = 0; n < perProducer; n++) list.AddElement((p, n));
        })).ToArray();
        while (workers.Any(w => w.IsAlive)) list.HandleList();
        foreach (var w in workers) w.Join("producer");
        // A producer may add its last elements after the loop's final pass has exchanged the
        // lists, so one more pass is needed once they have ended.
        list.HandleList();

        Assert.Equal(producers * perProducer, handled.Count);
        Assert.Equal(handled.Count, released);
        // Producers interleave freely, so order is promised, and checked, within one producer's
        // numbers.
        for (var p = 0; p < producers; p++)
            Assert.Equal(Enumerable.Range(0, perProducer), handled.Where(h => h.producer == p).Select(h => h.n));
    }

    [Fact]
    public void Release_frees_both_lists_leftovers_included_and_later_additions_are_dropped()
    {
        var r = new Recorder { FailHandling = "A" };
        r.Add("A", "B");
        Assert.Throws<InvalidOperationException>(r.List.HandleList); // B is left over in the read list
        r.Add("C");
        r.Events.Clear();

        r.List.ReleaseWriteReadList();
        Assert.Equal(["f:B", "f:C"], r.Events); // list A (now the read list) first, then list B
        r.Add("D");
        Assert.Equal(0, r.List.ExchangeWriteReadList());
        r.List.HandleList();
        Assert.Equal(2, r.Events.Count);
    }

    [Fact]
    public void A_failing_release_during_teardown_propagates_and_nothing_is_released_twice()
    {
        var r = new Recorder { FailRelease = "B" };
        r.Add("A", "B", "C");
        Assert.Throws<InvalidOperationException>(r.List.ReleaseWriteReadList);
        // Free logs B before it throws, so B counts as released although its callback failed, and
        // this second call must not repeat A or B.
        r.List.ReleaseWriteReadList();
        Assert.Equal(["f:A", "f:B", "f:C"], r.Events);
    }

    [Fact]
    public void The_cursor_walks_the_read_list_and_frees_up_to_its_position()
    {
        var r = new Recorder();
        r.Add("A", "B", "C");
        // The cursor sees the read list, so the elements must be exchanged into it first.
        r.List.ExchangeWriteReadList();
        var walked = new List<string>();
        for (r.List.Begion(); !r.List.IsEnd(); r.List.Next()) walked.Add(r.List.GetCurrentElement());
        Assert.Equal(["A", "B", "C"], walked);
        Assert.Null(r.List.GetCurrentElement());

        r.List.Begion();
        r.List.Next();
        // One Next puts the cursor on B, and the element under it is freed too: A and B go, and C
        // becomes the first.
        r.List.FreeReadedElement();
        Assert.Equal(["f:A", "f:B"], r.Events);
        r.List.Begion();
        Assert.Equal("C", r.List.GetCurrentElement());
    }
}
