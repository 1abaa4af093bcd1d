using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Shell.core;

/// <summary>
/// A dictionary behind a reader-writer lock: many readers or one writer. The lock is not re-entrant,
/// so an operation must not be called from inside another on the same thread. Enumeration walks a
/// copy taken under the read lock; the interfaces are re-declared so that enumerating through them
/// takes the same path.
/// </summary>
public class SyncDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IDictionary
    where TKey : notnull
{
    private readonly ReaderWriterLockSlim _lock = new(LockRecursionPolicy.NoRecursion);

    public new void Add(TKey key, TValue value)
    {
        _lock.EnterWriteLock();
        try { base.Add(key, value); }
        finally { _lock.ExitWriteLock(); }
    }

    public new void Clear()
    {
        _lock.EnterWriteLock();
        try { base.Clear(); }
        finally { _lock.ExitWriteLock(); }
    }

    public new bool Remove(TKey key)
    {
        _lock.EnterWriteLock();
        try { return base.Remove(key); }
        finally { _lock.ExitWriteLock(); }
    }

    public new TValue this[TKey key]
    {
        get
        {
            _lock.EnterReadLock();
            try { return base[key]; }
            finally { _lock.ExitReadLock(); }
        }
        set
        {
            _lock.EnterWriteLock();
            try { base[key] = value; }
            finally { _lock.ExitWriteLock(); }
        }
    }

    public new bool ContainsKey(TKey key)
    {
        _lock.EnterReadLock();
        try { return base.ContainsKey(key); }
        finally { _lock.ExitReadLock(); }
    }

    public new bool ContainsValue(TValue value)
    {
        _lock.EnterReadLock();
        try { return base.ContainsValue(value); }
        finally { _lock.ExitReadLock(); }
    }

    public new bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        _lock.EnterReadLock();
        try { return base.TryGetValue(key, out value); }
        finally { _lock.ExitReadLock(); }
    }

    public new int Count
    {
        get
        {
            _lock.EnterReadLock();
            try { return base.Count; }
            finally { _lock.ExitReadLock(); }
        }
    }

    /// <summary>The live key view, obtained under the read lock; walking it later is not protected.</summary>
    public new KeyCollection Keys
    {
        get
        {
            _lock.EnterReadLock();
            try { return base.Keys; }
            finally { _lock.ExitReadLock(); }
        }
    }

    /// <summary>The live value view, obtained under the read lock; walking it later is not protected.</summary>
    public new ValueCollection Values
    {
        get
        {
            _lock.EnterReadLock();
            try { return base.Values; }
            finally { _lock.ExitReadLock(); }
        }
    }

    /// <summary>An enumerator over a copy of the whole dictionary, taken under the read lock.</summary>
    public new Enumerator GetEnumerator() => Snapshot().GetEnumerator();

    private Dictionary<TKey, TValue> Snapshot()
    {
        _lock.EnterReadLock();
        try
        {
            var copy = new Dictionary<TKey, TValue>(base.Count, Comparer);
            foreach (var pair in (Dictionary<TKey, TValue>)this) copy.Add(pair.Key, pair.Value);
            return copy;
        }
        finally { _lock.ExitReadLock(); }
    }

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    IDictionaryEnumerator IDictionary.GetEnumerator() => ((IDictionary)Snapshot()).GetEnumerator();
}
