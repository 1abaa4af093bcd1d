namespace Shell.Core;

/// <summary>
/// Double-buffered hand-off from producer threads to one consumer thread. Producers append to the
/// write list under <see cref="visitorGuard"/>; the consumer swaps the lists under it and then handles
/// and releases the read list outside it, so producers are never held up by the handling.
/// For a reference <typeparamref name="T"/> a null element is never stored, handled or released.
/// </summary>
public class WriteReadList<T>
{
    public delegate void HandleElement(T element);

    public delegate void FreeElement(T element);

    private int visitorIter;
    private List<T>? elementListA;
    private List<T>? elementListB;
    private List<T>? writeElementList;
    private List<T>? readElementList;
    private HandleElement? elementHandle;
    private FreeElement? elementFree;

    /// <summary>The re-entrant monitor over the list roles and every change of the write list; subclasses may hold it.</summary>
    protected object? visitorGuard;

    public bool InitWriteReadList(HandleElement eleHandle, FreeElement eleFree)
    {
        if (eleHandle is null || eleFree is null) return false;
        elementHandle = eleHandle;
        elementFree = eleFree;
        visitorGuard = new object();
        elementListA = new List<T>();
        elementListB = new List<T>();
        writeElementList = elementListA;
        readElementList = elementListB;
        return true;
    }

    /// <summary>Producer side. Dropped without a report before set-up and after release.</summary>
    public void AddElement(T element)
    {
        if (element is null) return;
        var guard = visitorGuard;
        if (guard is null) return;
        lock (guard)
        {
            writeElementList?.Add(element);
        }
    }

    /// <summary>Swaps the lists; elements left over from a failed pass stay first. Returns the number ready.</summary>
    public int ExchangeWriteReadList()
    {
        var guard = visitorGuard;
        if (guard is null || writeElementList is null || readElementList is null) return 0;
        lock (guard)
        {
            if (writeElementList.Count > 0)
            {
                (writeElementList, readElementList) = (readElementList, writeElementList);
                if (writeElementList.Count > 0)
                {
                    readElementList.InsertRange(0, writeElementList);
                    writeElementList.Clear();
                }
            }
            return readElementList.Count;
        }
    }

    /// <summary>
    /// Consumer side, one pass: each element is handled, then released, outside the monitor. When a
    /// handler or a release fails, the elements reached so far (the failing one included, which is
    /// released) leave the list, the rest come first in the next pass, and the error reaches the caller.
    /// </summary>
    public void HandleList()
    {
        if (elementHandle is null) return;
        ExchangeWriteReadList();
        HandleReadList();
    }

    /// <summary>
    /// The handling half of <see cref="HandleList"/>, without the swap: only what an earlier
    /// <see cref="ExchangeWriteReadList"/> brought into the read list, nothing added since.
    /// </summary>
    public void HandleReadList()
    {
        var handle = elementHandle;
        if (handle is null) return;
        var read = readElementList;
        if (read is null || read.Count == 0) return;
        var free = elementFree!;
        var done = 0;
        try
        {
            while (done < read.Count)
            {
                var element = read[done++];
                if (element is null) continue;
                try
                {
                    handle(element);
                }
                finally
                {
                    free(element);
                }
            }
        }
        finally
        {
            if (done >= read.Count) read.Clear();
            else read.RemoveRange(0, done);
        }
    }

    /// <summary>The last element of the write list, without the monitor; hold <see cref="visitorGuard"/> for a stable answer.</summary>
    public T GetLastWriteElement()
    {
        var write = writeElementList;
        return write is null || write.Count == 0 ? default! : write[^1];
    }

    /// <summary>Releases every element of both lists and tears the list down; only once nobody produces or consumes.</summary>
    public void ReleaseWriteReadList()
    {
        writeElementList = null;
        readElementList = null;
        visitorGuard = null;
        ReleaseAll(elementListA);
        elementListA = null;
        ReleaseAll(elementListB);
        elementListB = null;
        elementHandle = null;
        elementFree = null;
    }

    private void ReleaseAll(List<T>? list)
    {
        if (list is null) return;
        var free = elementFree;
        if (free is not null) ReleaseFront(list, list.Count, free);
        list.Clear();
    }

    /// <summary>Releases the first <paramref name="count"/> elements; each leaves the list even when its release fails.</summary>
    private static void ReleaseFront(List<T> list, int count, FreeElement free)
    {
        var done = 0;
        try
        {
            while (done < count)
            {
                var element = list[done++];
                if (element is not null) free(element);
            }
        }
        finally
        {
            list.RemoveRange(0, done);
        }
    }

    public void Begion() => visitorIter = 0;

    public void Next() => visitorIter++;

    public bool IsEnd() => readElementList is null || visitorIter >= readElementList.Count;

    public T GetCurrentElement()
    {
        var read = readElementList;
        return read is null || visitorIter < 0 || visitorIter >= read.Count ? default! : read[visitorIter];
    }

    /// <summary>Releases and removes the read-list elements from the first up to the cursor (the last one when past the end).</summary>
    public void FreeReadedElement()
    {
        var read = readElementList;
        var free = elementFree;
        if (read is null || read.Count == 0 || free is null) return;
        ReleaseFront(read, Math.Min(visitorIter, read.Count - 1) + 1, free);
    }
}
