/*
 * Tests two ways of getting one shared object per type: deriving from Singleton<T>, and asking
 * PoolSingletonProvider<T> about a type with no base class. The shared instances and the counters
 * are static and outlive a test, so the tests that count constructions or expect a failure use
 * nested types of their own. Reusing such a type in a second test would upset its counts.
 */
using Shell.Core;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Core;

public class SingletonTests
{
    private sealed class First : Singleton<First>;

    private sealed class Second : Singleton<Second>;

    private sealed class FailsOnce : Singleton<FailsOnce>
    {
        public static int Attempts;

        public FailsOnce()
        {
            // The counter rises before the throw, so the first construction fails with Attempts at
            // 1 and the second succeeds with it at 2.
            if (Attempts++ == 0) throw new InvalidOperationException("not yet");
        }
    }

    private sealed class Pooled
    {
        public static int Made;

        public Pooled()
        {
            Interlocked.Increment(ref Made);
            Thread.Sleep(20); // widen the window in which a second creator could slip in
        }
    }

    private sealed class PooledFailsOnce
    {
        public static int Attempts;

        public PooledFailsOnce()
        {
            if (Attempts++ == 0) throw new InvalidOperationException("not yet");
        }
    }

    [Fact]
    public void GetInstance_gives_one_object_per_type()
    {
        Assert.Same(First.GetInstance(), First.GetInstance());
        Assert.Same(Singleton<Second>.GetInstance(), Second.GetInstance());
        Assert.NotSame((object)First.GetInstance(), Second.GetInstance());
    }

    [Fact]
    public void A_failing_constructor_reaches_the_caller_unwrapped_and_the_next_call_tries_again()
    {
        // Assert.Throws wants the exact type, so a TargetInvocationException wrapped around the
        // error would fail here.
        var e = Assert.Throws<InvalidOperationException>(() => FailsOnce.GetInstance());
        Assert.Equal("not yet", e.Message);
        var made = FailsOnce.GetInstance();
        Assert.Same(made, FailsOnce.GetInstance());
        Assert.Equal(2, FailsOnce.Attempts);
    }

    [Fact]
    public void PoolSingletonProvider_makes_one_instance_for_threads_that_race_for_it()
    {
        Assert.Null(PoolSingletonProvider<Pooled>.Instance);
        const int threads = 8;
        // The barrier holds the eight workers until the last one arrives, and each then writes its
        // own slot of seen.
        using var start = new Barrier(threads);
        var seen = new Pooled[threads];
        var workers = Enumerable.Range(0, threads).Select(i => Wait.Start(() =>
        {
            start.SignalAndWait();
            seen[i] = PoolSingletonProvider<Pooled>.GetInstance();
        })).ToArray();
        foreach (var w in workers) w.Join("racing GetInstance");

        Assert.Equal(1, Pooled.Made);
        Assert.All(seen, s => Assert.Same(PoolSingletonProvider<Pooled>.Instance, s));
    }

    [Fact]
    public void PoolSingletonProvider_releases_its_lock_when_the_constructor_fails()
    {
        Assert.Throws<InvalidOperationException>(() => PoolSingletonProvider<PooledFailsOnce>.GetInstance());
        Assert.Null(PoolSingletonProvider<PooledFailsOnce>.Instance);
        PooledFailsOnce? made = null;
        // A lock can be re-entrant for the thread that holds it, so a call from a second thread is
        // needed to show that the failed one let go.
        Wait.Start(() => made = PoolSingletonProvider<PooledFailsOnce>.GetInstance()).Join("GetInstance on another thread");
        Assert.Same(made, PoolSingletonProvider<PooledFailsOnce>.Instance);
    }
}
