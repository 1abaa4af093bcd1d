/*
 * Mutates valid reply frames and checks that their parsers either read them or stop with
 * EndOfStreamException, without allocating far beyond the frame's size. Replies pairs each frame
 * with its parser, taking the rows of MessageReadingTests and adding a start game reply built by
 * hand. The test picks one pair, applies one to four mutations in order and measures the parse on
 * its own thread.
 */
using CsCheck;
using Shell.Net.Messages;
using Shell.Tests.Net;
using Shell.Tests.Net.Messages;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Hostile;

public class MessageStreamInputTests : NetTestState
{
    private static readonly (string name, byte[] frame, Action<byte[], int> parse)[] Replies =
    [
        .. MessageReadingTests.Replies.Select(static r => ((string)r[0], (byte[])r[1], (Action<byte[], int>)r[2])),
        ("start game", WireWriter.Frame(0xC30004, "k", new WireWriter()
            .I32(0).I32(900).I32(33).I32(2).I32(4455).Text("host").Text("h1")
            .Text("p2").Text("Bo").I32(1).Text("u").I32(1).I32(3).I32(99).I32(2).Text("d").I32(8).I32(1).I32(0).I32(1)
            .I32(2).I32(3).I32(4).I32(5).I32(6).Text("10.0.0.1").I32(7).I64(0x1_0000_0002).I32(3)
            .I32(1).I32(8).I32(2)), static (d, n) => new RequestStartGameMsgAck().toStruct(d, n)),
    ];

    /// <summary>One change to a frame: overwrite a byte, cut the end, put bytes in, or write a hostile count at a position.</summary>
    private static readonly Gen<Func<byte[], byte[]>> Mutation = Gen.OneOf(
        Gen.Select(Gen.Int[0, 1 << 20], Gen.Byte).Select(static (at, b) => (Func<byte[], byte[]>)(f =>
        {
            // An empty frame has no byte to overwrite, and a remainder by zero would throw.
            if (f.Length == 0) return f;
            var copy = (byte[])f.Clone();
            copy[at % f.Length] = b;
            return copy;
        })),
        Gen.Int[0, 1 << 20].Select(static at => (Func<byte[], byte[]>)(f => f[..(f.Length == 0 ? 0 : at % f.Length)])),
        Gen.Select(Gen.Int[0, 1 << 20], Gen.Byte.Array[1, 16]).Select(static (at, bytes) => (Func<byte[], byte[]>)(f =>
        {
            // The bytes go in before position i and the rest moves back, so later fields are read
            // from shifted positions.
            var i = f.Length == 0 ? 0 : at % f.Length;
            return [.. f[..i], .. bytes, .. f[i..]];
        })),
        Gen.Select(Gen.Int[0, 1 << 20], Gen.Int[0, 7]).Select(static (at, which) => (Func<byte[], byte[]>)(f =>
        {
            if (f.Length < 4) return f;
            var count = new[] { -1, int.MinValue, int.MaxValue, 0xFFFF, 0x7FFF, 1 << 24, 40960, 0 }[which];
            var copy = (byte[])f.Clone();
            // The remainder by Length - 3 leaves room for four bytes: in a frame of 10 the last
            // start is 6.
            BitConverter.TryWriteBytes(copy.AsSpan(at % (f.Length - 3)), count);
            return copy;
        })));

    [Fact]
    public void Every_reply_mutated_reads_or_fails_with_end_of_data_within_its_own_size()
    {
        Gen.Select(Gen.Int[0, Replies.Length - 1], Mutation.Array[1, 4]).Check("message byte stream", static input =>
        {
            var (which, mutations) = input;
            var (name, frame, parse) = Replies[which];
            // The frames in Replies are shared by all samples, so a mutation must work on a copy
            // and never write into the array it is given.
            var bytes = mutations.Aggregate(frame, static (f, m) => m(f));
            var before = GC.GetAllocatedBytesForCurrentThread();

            var thrown = Record.Exception(() => parse(bytes, bytes.Length));

            Assert.True(thrown is null or EndOfStreamException, $"{name}: {thrown}");
            // Every list, text and block is checked against what remains, so nothing grows past a few copies of the frame.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame of 100 bytes may cost up to 6400 + 65536 = 71936 bytes. The fixed part
            // leaves room for small frames and for a thrown exception.
            Assert.True(allocated < 64 * bytes.Length + (64 << 10), $"{name}: {allocated} bytes allocated for a frame of {bytes.Length}");
        }, sample: 1500, oneThread: true);
    }
}
