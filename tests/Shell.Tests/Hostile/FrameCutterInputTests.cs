using CsCheck;
using Shell.Net.Transport;
using Shell.Tests.Net.Transport;
using StandIn;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Hostile;

public class FrameCutterInputTests
{
    private const int B = Rings.InUse;

    /// <summary>A body length a head may announce: mostly small, often at the limit, sometimes outside it.</summary>
    private static readonly Gen<int> Announced = Gen.Frequency(
        (12, Gen.Int[0, 64]),
        (2, Gen.Int[65, 2000]),
        (1, Gen.Int[GameFrame.MaxBody - 2, GameFrame.MaxBody]),
        (1, HostileInputs.Either(-1, int.MinValue, GameFrame.MaxBody + 1, int.MaxValue)),
        (1, Gen.Int[int.MinValue, -2]),
        (1, Gen.Int[GameFrame.MaxBody + 2, int.MaxValue]));

    private static readonly Gen<(int[] lengths, int[] chunks, int startAt)> Streams =
        Gen.Select(Announced.Array[0, 6], Gen.Frequency((4, Gen.Int[1, 64]), (1, Gen.Int[65, 50000])).Array[1, 5], Gen.Int[0, B - 1]);

    [Fact]
    public void Streams_of_good_and_bad_heads_cut_in_random_pieces_give_the_good_frames_whole_and_stop_at_the_first_bad_head()
    {
        Streams.Check("frame cutter", static input =>
        {
            var (lengths, chunks, startAt) = input;
            var frames = lengths.Select((n, i) => n is >= 0 and <= GameFrame.MaxBody ? GameFrame.Filled(i + 1, n, (byte)i) : GameFrame.Make(i + 1, [], n)).ToArray();
            var good = lengths.TakeWhile(static n => n is >= 0 and <= GameFrame.MaxBody).Count();
            var stream = frames.SelectMany(static f => f).ToArray();

            var (cut, refused) = Feed(Rings.Receiving(startAt), stream, chunks);

            Assert.Equal(good < frames.Length, refused);
            Assert.Equal(frames.Take(good).Select(static f => Convert.ToHexString(f)), cut.Select(static f => Convert.ToHexString(f)));
        }, sample: 400);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(B - 1)]
    [InlineData(B - 30)]
    [InlineData(B - 200)]
    public void A_stream_split_in_two_at_every_point_gives_the_same_frames(int startAt)
    {
        var frames = new[] { GameFrame.Make(1, []), GameFrame.Filled(2, 17, 3), GameFrame.Filled(3, 150, 9), GameFrame.Make(4, [], -5) };
        var stream = frames.SelectMany(static f => f).ToArray();
        for (var at = 0; at <= stream.Length; at++)
        {
            var (cut, refused) = Feed(Rings.Receiving(startAt), stream, [Math.Max(1, at), stream.Length]);
            Assert.True(refused, $"split at {at}");
            Assert.Equal(frames[..3].Select(Convert.ToHexString), cut.Select(Convert.ToHexString));
        }
    }

    /// <summary>
    /// As the session's receive loop does: into the free region in pieces of the given sizes (repeated),
    /// cutting every complete frame after each piece. Stops when the cutter refuses a head. The cutting
    /// itself takes no storage for what a head announces (the runtime's own work on this thread may show
    /// as a few kilobytes), and the ring always has room for more.
    /// </summary>
    private static (List<byte[]> frames, bool refused) Feed(RcvDataBuffer ring, byte[] stream, int[] chunks)
    {
        var frames = new List<byte[]>();
        long cutting = 0;
        var at = 0;
        for (var piece = 0; at < stream.Length; piece++)
        {
            ring.GetRcvBuffer(out var storage, out var offset, out var room);
            Assert.True(storage is not null && room > 0, $"no room after {at} bytes with {ring.GetDataLength()} held");
            var n = Math.Min(Math.Min(room, chunks[piece % chunks.Length]), stream.Length - at);
            stream.AsSpan(at, n).CopyTo(storage.AsSpan(offset, n));
            Assert.True(ring.RcvComplete(n));
            at += n;
            while (true)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var ok = ring.GetRcvMessage(out _, out var buffer, out var start, out var length);
                cutting += GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(cutting < 64 << 10, $"cutting took {cutting} bytes");
                if (!ok) return (frames, true);
                if (buffer is null) break;
                frames.Add(buffer.AsSpan(start, length).ToArray());
                ring.ConsumeFrame(length);
            }
        }
        return (frames, false);
    }
}
