/*
 * Tests SyncDictionary, a dictionary that guards its operations with a lock and enumerates over a
 * snapshot. The tests check that a throwing call frees the lock, that a walk is not disturbed by
 * writes, and that racing readers and writers lose nothing. One test pins the public surface by
 * reflection, so a new public method fails it until the method is listed there. Work that must run
 * on another thread goes through Wait.Start and is joined before the final asserts.
 */
using Shell.Core;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Core;

public class SyncDictionaryTests
{
    public static TheoryData<string, Action<SyncDictionary<string, int>>> FailingCalls => new()
    {
        { "Add of a present key", d => d.Add("a", 2) },
        { "read of a missing key", d => _ = d["missing"] },
        { "Remove of a null key", d => d.Remove(null!) },
        { "TryGetValue of a null key", d => d.TryGetValue(null!, out _) },
    };

    [Theory]
    [MemberData(nameof(FailingCalls))]
    public void A_failing_operation_propagates_and_leaves_the_lock_free_for_other_threads(string what, Action<SyncDictionary<string, int>> call)
    {
        var d = new SyncDictionary<string, int> { { "a", 1 } };
        // ThrowsAny also accepts derived exception types, so one body serves calls that fail in
        // different ways.
        Assert.ThrowsAny<Exception>(() => call(d));
        // A lock left taken would block (write) or throw (read, non-recursive) on another thread.
        Wait.Start(() =>
        {
            d.Add("b", 2);
            d["c"] = 3;
            Assert.True(d.ContainsKey("b"));
        }).Join($"writes after {what}");
        // The initial entry plus b and c make 3, so the failed call neither added nor removed
        // anything.
        Assert.Equal(3, d.Count);
    }

    [Fact]
    public void Enumeration_walks_the_dictionary_as_it_was_while_another_thread_adds()
    {
        var d = new SyncDictionary<int, int>();
        for (var i = 0; i < 100; i++) d.Add(i, i);
        // The enumerator is open before the writer starts. It must not hold the lock, or the
        // writer would block, and it must still yield just keys 0 to 99.
        using var enumerator = d.GetEnumerator();
        Wait.Start(() =>
        {
            for (var i = 100; i < 200; i++) d.Add(i, i);
        }).Join("adding");
        var seen = new List<int>();
        while (enumerator.MoveNext()) seen.Add(enumerator.Current.Key);
        Assert.Equal(Enumerable.Range(0, 100), seen);
        Assert.Equal(200, d.Count);
    }

    [Fact]
    public void Enumerating_through_the_interfaces_also_walks_a_copy()
    {
        var d = new SyncDictionary<int, int> { { 1, 1 }, { 2, 2 } };
        var walked = new List<int>();
        // Adding during the walk would break the plain dictionary's enumerator.
        foreach (var pair in (IEnumerable<KeyValuePair<int, int>>)d)
        {
            walked.Add(pair.Key);
            d.Add(pair.Key + 10, 0);
        }
        // This walk starts from keys 1, 2, 11 and 12 and adds 101, 102, 111 and 112, which makes
        // the 8 entries counted below.
        foreach (KeyValuePair<int, int> pair in (System.Collections.IEnumerable)d) d[pair.Key + 100] = 0;
        Assert.Equal([1, 2], walked);
        Assert.Equal(8, d.Count);
    }

    [Fact]
    public void Every_way_to_change_the_entries_takes_the_lock()
    {
        // Anything reachable besides these (inherited or interface mutators) would bypass the lock.
        string[] locked = ["Add", "Clear", "Remove", "set_Item", "get_Item", "ContainsKey", "ContainsValue", "TryGetValue", "get_Count", "get_Keys", "get_Values", "GetEnumerator"];
        var type = typeof(SyncDictionary<string, int>);
        // GetMethods sees public methods, property accessors included, and Distinct folds
        // overloads into one name. Explicit interface implementations are private and do not show
        // up, hence the separate check of the interfaces.
        var reachable = type.GetMethods().Where(m => m.DeclaringType != typeof(object)).Select(m => m.Name).Distinct();
        Assert.Equal(locked.Order(), reachable.Order());
        Assert.Equal(typeof(object), type.BaseType);
        Assert.DoesNotContain(type.GetInterfaces(), i => i == typeof(System.Collections.IDictionary) || i.IsGenericType && i.GetGenericTypeDefinition() is var g && (g == typeof(IDictionary<,>) || g == typeof(ICollection<>)));
    }

    [Fact]
    public void Concurrent_writers_and_readers_keep_every_entry()
    {
        var d = new SyncDictionary<int, int>();
        const int writers = 4, perWriter = 5000;
        using var stop = new CancellationTokenSource();
        var readers = Enumerable.Range(0, 2).Select(_ => Wait.Start(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // Writers store twice the key as the value, so a reader can check any pair without
                // knowing how far the writers have come.
                foreach (var pair in d) Assert.Equal(pair.Key * 2, pair.Value);
                if (d.TryGetValue(7, out var v)) Assert.Equal(14, v);
            }
        })).ToArray();
        var writing = Enumerable.Range(0, writers).Select(w => Wait.Start(() =>
        {
            for (var i = 0; i < perWriter; i++)
            {
                var key = w * perWriter + i;
                d.Add(key, key * 2);
                // Each writer removes i = 0, 3, 6 and so on, 1667 of its 5000 keys, so 3333 stay
                // and four writers leave 13332. Key 7 belongs to the first writer and stays.
                if (i % 3 == 0) Assert.True(d.Remove(key));
            }
        })).ToArray();
        foreach (var w in writing) w.Join("writer");
        // The readers loop until cancelled, so this must come before they are joined.
        stop.Cancel();
        foreach (var r in readers) r.Join("reader");

        var expected = Enumerable.Range(0, writers * perWriter).Count(k => k % perWriter % 3 != 0);
        Assert.Equal(expected, d.Count);
        Assert.All(d, pair => Assert.Equal(pair.Key * 2, pair.Value));
    }
}
