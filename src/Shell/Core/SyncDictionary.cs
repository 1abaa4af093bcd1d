using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Shell.Core;

/// <summary>
/// A dictionary behind a reader-writer lock: many readers or one writer. The lock is not re-entrant,
/// so an operation must not be called from inside another on the same thread. The dictionary itself
/// is private, so every way in takes the lock; enumeration walks a copy taken under the read lock.
/// </summary>
public sealed class SyncDictionary<TKey, TValue> : IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly ReaderWriterLockSlim _lock = new(LockRecursionPolicy.NoRecursion);
    private readonly Dictionary<TKey, TValue> _items = new();

    public void Add(TKey key, TValue value)
    {
        _lock.EnterWriteLock();
        try { _items.Add(key, value); }
        finally { _lock.ExitWriteLock(); }
    }

    public void Clear()
    {
        _lock.EnterWriteLock();
        try { _items.Clear(); }
        finally { _lock.ExitWriteLock(); }
    }

    public bool Remove(TKey key)
    {
        _lock.EnterWriteLock();
        try { return _items.Remove(key); }
        finally { _lock.ExitWriteLock(); }
    }

    public TValue this[TKey key]
    {
        get
        {
            _lock.EnterReadLock();
            try { return _items[key]; }
            finally { _lock.ExitReadLock(); }
        }
        set
        {
            _lock.EnterWriteLock();
            try { _items[key] = value; }
            finally { _lock.ExitWriteLock(); }
        }
    }

    public bool ContainsKey(TKey key)
    {
        _lock.EnterReadLock();
        try { return _items.ContainsKey(key); }
        finally { _lock.ExitReadLock(); }
    }

    public bool ContainsValue(TValue value)
    {
        _lock.EnterReadLock();
        try { return _items.ContainsValue(value); }
        finally { _lock.ExitReadLock(); }
    }

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        _lock.EnterReadLock();
        try { return _items.TryGetValue(key, out value); }
        finally { _lock.ExitReadLock(); }
    }

    public int Count
    {
        get
        {
            _lock.EnterReadLock();
            try { return _items.Count; }
            finally { _lock.ExitReadLock(); }
        }
    }

    /// <summary>The live key view, obtained under the read lock; walking it later is not protected.</summary>
    public Dictionary<TKey, TValue>.KeyCollection Keys
    {
        get
        {
            _lock.EnterReadLock();
            try { return _items.Keys; }
            finally { _lock.ExitReadLock(); }
        }
    }

    /// <summary>The live value view, obtained under the read lock; walking it later is not protected.</summary>
    public Dictionary<TKey, TValue>.ValueCollection Values
    {
        get
        {
            _lock.EnterReadLock();
            try { return _items.Values; }
            finally { _lock.ExitReadLock(); }
        }
    }

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    /// <summary>An enumerator over a copy of the whole dictionary, taken under the read lock.</summary>
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator()
    {
        _lock.EnterReadLock();
        try { return new Dictionary<TKey, TValue>(_items, _items.Comparer).GetEnumerator(); }
        finally { _lock.ExitReadLock(); }
    }

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
