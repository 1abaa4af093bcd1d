/*
 * Checks LockFreeQueue as a bounded ring between one producer thread and one consumer thread, and
 * its edge behaviour on a single thread. The counters head and tail are read and set directly to
 * see that an empty read moves nothing and that a 32-bit wrap keeps the order. Wait.Start runs the
 * threads, and joining them precedes the final checks.
 */
using Shell.Core;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Core;

public class LockFreeQueueTests
{
    /// <summary>
    /// Square is always derived from Number, so a consumer that sees an item before both fields are
    /// written finds a mismatch.
    /// </summary>
    private sealed class Payload
    {
        public int Number;
        public long Square;
    }

    /// <summary>
    /// A capacity of 1 makes the threads alternate on a single slot, 7 is not a power of two, and
    /// 64 lets them run further apart.
    /// </summary>
    [Theory]
    [InlineData(1, 2_000)]
    [InlineData(7, 10_000)]
    [InlineData(64, 100_000)]
    public void One_producer_and_one_consumer_hand_over_every_item_in_order_and_fully_written(int capacity, int items)
    {
        // A full ring costs the producer 1 ms sleeps, so small rings carry fewer items.
        var queue = new LockFreeQueue<Payload>(capacity);
        var producer = Wait.Start(() =>
        {
            for (var i = 0; i < items; i++) queue.Enqueue(new Payload { Number = i, Square = (long)i * i });
        });
        var consumer = Wait.Start(() =>
        {
            var next = 0;
            while (next < items)
            {
                var p = queue.Dequeue();
                // Null can only mean an empty queue here, because the producer never enqueues
                // null.
                if (p is null)
                {
                    Thread.SpinWait(20);
                    continue;
                }
                // The slot must be visible only after the producer finished writing the item.
                Assert.Equal(next, p.Number);
                Assert.Equal((long)next * next, p.Square);
                next++;
            }
        });
        producer.Join("producer");
        consumer.Join("consumer");
        Assert.True(queue.IsEmpty());
    }

    [Fact]
    public void The_default_queue_holds_64_and_the_65th_enqueue_waits_for_the_consumer()
    {
        var queue = new LockFreeQueue<int>();
        for (var i = 0; i < 64; i++) queue.Enqueue(i);
        Assert.True(queue.IsFull());

        var producer = Wait.Start(() => queue.Enqueue(64));
        // Still being blocked after the settle time shows that a full queue makes the producer
        // wait instead of dropping or overwriting an item.
        Assert.False(producer.Finished(Wait.Settle));
        Assert.Equal(64, queue.Count);

        // Taking one item frees one slot, which is all the waiting producer needs.
        Assert.Equal(0, queue.Dequeue());
        producer.Join("65th enqueue");
        Assert.Equal(64, queue.Count);
        for (var i = 1; i <= 64; i++) Assert.Equal(i, queue.Dequeue());
    }

    [Fact]
    public void Dequeue_on_an_empty_queue_gives_the_default_and_changes_no_counter()
    {
        var numbers = new LockFreeQueue<int>(4);
        var objects = new LockFreeQueue<string>(4);
        // For a value type an empty read looks the same as a stored 0, so callers that need to
        // tell them apart must ask IsEmpty.
        Assert.Equal(0, numbers.Dequeue());
        Assert.Null(objects.Dequeue());
        Assert.Equal((0, 0), (numbers.head, numbers.tail));

        numbers.Enqueue(5);
        Assert.Equal(5, numbers.Dequeue());
        Assert.Equal(0, numbers.Dequeue());
        // Both counters moved once, for the 5. The empty read after it left them alone.
        Assert.Equal((1, 1), (numbers.head, numbers.tail));
    }

    [Fact]
    public void Clear_empties_the_queue()
    {
        var queue = new LockFreeQueue<int>(3);
        queue.Enqueue(1);
        queue.Enqueue(2);
        queue.Clear();
        Assert.Equal(0, queue.Count);
        Assert.True(queue.IsEmpty());
        queue.Enqueue(3);
        Assert.Equal(3, queue.Dequeue());
    }

    [Fact]
    public void Counters_that_wrap_past_two_to_the_32_keep_the_order_with_a_power_of_two_capacity()
    {
        var queue = new LockFreeQueue<int>();
        // As a signed number this is -3, so the counters pass from -1 to 0 during the loop. Order
        // holds across that step because 64 divides two to the 32, so the remainders run on
        // without a jump.
        queue.head = queue.tail = unchecked((int)0xFFFF_FFFD);
        for (var i = 0; i < 10; i++) queue.Enqueue(i);
        Assert.Equal(10, queue.Count);
        Assert.False(queue.IsFull());
        for (var i = 0; i < 10; i++) Assert.Equal(i, queue.Dequeue());
        Assert.True(queue.IsEmpty());
        // -3 plus ten items gives 7, so a counter runs freely and is not reset to the range of the
        // slots.
        Assert.Equal(7, queue.tail);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_capacity_below_one_is_refused(int count)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new LockFreeQueue<int>(count));
    }
}
