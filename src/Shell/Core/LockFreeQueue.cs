namespace Shell.Core;

/// <summary>
/// A fixed ring for exactly one producer thread and one consumer thread, without a lock.
/// The producer writes the slot before it publishes <c>tail</c>; the consumer reads <c>tail</c>
/// before the slot, and the same pairing holds for <c>head</c> the other way. The counters are
/// unsigned counts; with a power-of-two capacity they may wrap after 2^32 items.
/// </summary>
public class LockFreeQueue<T>
{
    // Items taken out and put in since the last Clear.
    internal int head;
    internal int tail;
    internal readonly T[] items;
    private readonly int capacity;

    public LockFreeQueue()
        : this(64)
    {
    }

    public LockFreeQueue(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        capacity = count;
        items = new T[count];
    }

    public int Count => (int)((uint)Volatile.Read(ref tail) - (uint)Volatile.Read(ref head));

    public bool IsEmpty() => Volatile.Read(ref head) == Volatile.Read(ref tail);

    public bool IsFull() => Count >= capacity;

    /// <summary>Only while neither side is active.</summary>
    public void Clear()
    {
        Volatile.Write(ref head, 0);
        Volatile.Write(ref tail, 0);
    }

    /// <summary>Producer side: waits in 1 ms sleeps while the ring is full; nothing is dropped.</summary>
    public void Enqueue(T item)
    {
        var t = tail;
        while ((uint)t - (uint)Volatile.Read(ref head) >= (uint)capacity) Thread.Sleep(1);
        items[Slot(t)] = item;
        Volatile.Write(ref tail, t + 1);
    }

    /// <summary>Consumer side: the oldest item, or the default when empty. The slot keeps its reference until overwritten.</summary>
    public T Dequeue()
    {
        var h = head;
        if (h == Volatile.Read(ref tail)) return default!;
        var item = items[Slot(h)];
        Volatile.Write(ref head, h + 1);
        return item;
    }

    private int Slot(int counter) => (int)((uint)counter % (uint)capacity);
}
