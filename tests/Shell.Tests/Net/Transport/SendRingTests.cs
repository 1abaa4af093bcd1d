/*
 * Exercises send chains and the buffer pool with 200-byte rings, small enough for short messages
 * to wrap or spill into a second ring. A send goes through PushSendData, then GetSendBuffer, which
 * offers one region and marks a send outstanding, then SendComplete, which frees what went out.
 * The pool is a single shared instance: the constructor sets its sizes, Dispose releases it, and
 * tests needing other sizes call Init again.
 */
using Shell.Net.Transport;
using Xunit;

namespace Shell.Tests.Net.Transport;

/// <summary>Send rings and chains on small rings from a pool of their own sizes.</summary>
public sealed class SendRingTests : IDisposable
{
    private const int Small = 200;
    private readonly DataBufferPool _pool = DataBufferPool.GetInstance();

    /// <summary>
    /// Ten rings kept in reserve, then size and extension for send and again for receive. 40960 is
    /// the smallest extension accepted; the last test shows 40959 refused.
    /// </summary>
    public SendRingTests() => _pool.Init(10, Small, 40960, Small, 40960);

    public void Dispose() => _pool.Release();

    /// <summary>
    /// Bytes count up from the seed and wrap after 255, so data that lands in the wrong place or
    /// order shows up in a comparison.
    /// </summary>
    private static byte[] Message(int length, byte seed = 1) => Enumerable.Range(0, length).Select(i => (byte)(seed + i)).ToArray();

    /// <summary>
    /// This is more than a look: it starts a send, and until SendComplete a further call gives
    /// null, 0, 0.
    /// </summary>
    private static (byte[] bytes, int offset, int length) Next(SendDataBufferMgr chain)
    {
        chain.GetSendBuffer(out var buffer, out var offset, out var length);
        return (buffer!, offset, length);
    }

    /// <summary>
    /// After 100 bytes, 76 more leave 24 of 200 free and fit. With 77 only 23 would be left, so the
    /// message goes to a second ring.
    /// </summary>
    [Theory]
    [InlineData(76, 1)]
    [InlineData(77, 2)]
    public void A_ring_takes_a_message_only_with_a_head_of_room_to_spare(int length, int ringsAfter)
    {
        var chain = new SendDataBufferMgr();
        Assert.True(chain.Init());
        Assert.True(chain.PushSendData(0, Message(100), 0, 100));

        Assert.True(chain.PushSendData(0, Message(length), 0, (ushort)length));

        Assert.Equal(ringsAfter, chain.RingCount);
    }

    /// <summary>
    /// Sending the first 150 bytes leaves the read position at 150 rather than resetting it. The
    /// next 60 bytes therefore take 150 to 199 and then 0 to 9, and need two sends.
    /// </summary>
    [Fact]
    public void Wrapped_data_goes_out_as_the_part_up_to_the_end_then_the_part_at_the_start()
    {
        var chain = new SendDataBufferMgr();
        Assert.True(chain.Init());
        Assert.True(chain.PushSendData(0, Message(150), 0, 150));
        var (_, first, firstLength) = Next(chain);
        Assert.Equal((0, 150), (first, firstLength));
        Assert.True(chain.SendComplete(150));

        var wrapped = Message(60, 7);
        Assert.True(chain.PushSendData(0, wrapped, 0, 60));

        var (bytes, tailAt, tail) = Next(chain);
        Assert.Equal((150, 50), (tailAt, tail));
        Assert.True(chain.IsSending());
        Assert.Equal((null, 0, 0), Next(chain));
        Assert.True(chain.SendComplete(50));
        var (_, startAt, start) = Next(chain);
        Assert.Equal((0, 10), (startAt, start));
        // The array is the ring's own storage, so the one obtained with the tail also holds the
        // ten bytes at the start.
        Assert.Equal(wrapped, bytes.AsSpan(150, 50).ToArray().Concat(bytes.AsSpan(0, 10).ToArray()));
    }

    /// <summary>
    /// Of 80 bytes 30 went out, so the next region begins at 30 and holds the other 50.
    /// </summary>
    [Fact]
    public void A_partial_send_leaves_the_rest_first_in_line()
    {
        var chain = new SendDataBufferMgr();
        Assert.True(chain.Init());
        Assert.True(chain.PushSendData(0, Message(80), 0, 80));
        Next(chain);
        Assert.True(chain.SendComplete(30));
        var (_, offset, length) = Next(chain);
        Assert.Equal((30, 50), (offset, length));
    }

    /// <summary>
    /// 150 and 100 bytes do not fit one 200-byte ring, so there are two. Draining the first adds
    /// one to the pool's count; draining the last leaves it in the chain, ready for the next push.
    /// </summary>
    [Fact]
    public void A_drained_first_ring_returns_to_the_pool_but_a_lone_ring_stays()
    {
        var chain = new SendDataBufferMgr();
        Assert.True(chain.Init());
        Assert.True(chain.PushSendData(0, Message(150), 0, 150));
        Assert.True(chain.PushSendData(0, Message(100), 0, 100));
        Assert.Equal(2, chain.RingCount);
        var pooledBefore = _pool.Counts.send;

        Next(chain);
        Assert.True(chain.SendComplete(150));
        Assert.Equal(1, chain.RingCount);
        Assert.Equal(pooledBefore + 1, _pool.Counts.send);

        Next(chain);
        Assert.True(chain.SendComplete(100));
        Assert.Equal(1, chain.RingCount);
        Assert.True(chain.IsEmpty());
    }

    /// <summary>
    /// The first completion fails because no region was handed out. The second claims 41 of 40
    /// bytes; it fails too, and also ends the outstanding send.
    /// </summary>
    [Fact]
    public void A_completion_without_a_send_outstanding_or_beyond_the_data_is_refused()
    {
        var chain = new SendDataBufferMgr();
        Assert.True(chain.Init());
        Assert.True(chain.PushSendData(0, Message(40), 0, 40));
        Assert.False(chain.SendComplete(40));
        Next(chain);
        Assert.False(chain.SendComplete(41));
        Assert.False(chain.IsSending());
    }

    [Fact]
    public void One_send_is_at_most_40960_bytes()
    {
        var pool = DataBufferPool.GetInstance();
        // The 200-byte rings cannot hold this much; at 81920 both messages, 70960 bytes together,
        // share one ring, so the limit seen comes from the send and not from the ring's end.
        pool.Init(10, Rings.InUse, Rings.InUse, Rings.InUse, Rings.InUse);
        var chain = new SendDataBufferMgr();
        Assert.True(chain.Init());
        Assert.True(chain.PushSendData(0, Message(40960), 0, 40960));
        Assert.True(chain.PushSendData(0, Message(30000), 0, 30000));
        Assert.Equal(1, chain.RingCount);
        Assert.Equal(40960, Next(chain).length);
    }

    /// <summary>
    /// All eleven are taken before any is returned, so they are different rings. Kept rings hold on
    /// to their storage, the one over the reserve loses it, and the ring returned first is handed
    /// out first.
    /// </summary>
    [Fact]
    public void The_pool_keeps_ten_returned_rings_of_a_kind_and_releases_the_eleventh()
    {
        var rings = Enumerable.Range(0, 11).Select(_ => _pool.MallocRcvBuffer()!).ToList();
        foreach (var ring in rings) _pool.FreeRcvBuffer(ring);

        Assert.Equal(10, _pool.Counts.rcv);
        Assert.All(rings.Take(10), static r => Assert.NotNull(r.GetDataBuffer()));
        Assert.Null(rings[10].GetDataBuffer());
        Assert.Same(rings[0], _pool.MallocRcvBuffer());
    }

    /// <summary>
    /// A size must be above zero and an extension at least 40960. The pool then answers null for
    /// both kinds of ring, and for a chain as well, which cannot be had without a ring.
    /// </summary>
    [Theory]
    [InlineData(0, 40960)]
    [InlineData(-5, 40960)]
    [InlineData(100, 40959)]
    public void A_ring_with_no_room_or_too_small_an_extension_is_never_made(int size, int extension)
    {
        Assert.False(new CircuitBuffer().Init(size, extension));
        var pool = DataBufferPool.GetInstance();
        pool.Init(10, size, extension, size, extension);
        Assert.Null(pool.MallocRcvBuffer());
        Assert.Null(pool.MallocSendBuffer());
        Assert.Null(pool.MallocSendBufferMgr());
    }
}
