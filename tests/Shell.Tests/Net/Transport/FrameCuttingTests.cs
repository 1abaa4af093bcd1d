/*
 * Checks how received bytes in a ring buffer are cut into game frames, each a 24-byte head and the
 * body length it states. Tests place the ring's positions with Rings.Receiving, feed bytes with
 * Rings.Deliver and collect whole frames with Rings.Cut, then compare the frames and what the ring
 * still holds. Many cases start close to the ring's end, where a frame wraps round to the start.
 */
using StandIn;
using Xunit;

namespace Shell.Tests.Net.Transport;

public class FrameCuttingTests
{
    private const int B = Rings.InUse;

    private static byte[] Join(params byte[][] parts) => parts.SelectMany(static p => p).ToArray();

    /// <summary>Case name, where the ring's positions stand, its extension, the bytes received, and what comes out.</summary>
    public static TheoryData<string, int, int, byte[], bool, int[], int> Cases => new()
    {
        { "23 bytes", 0, B, GameFrame.Make(7, [])[..23], true, [], 23 },
        { "24 bytes, body 0", 0, B, GameFrame.Make(7, []), true, [24], 0 },
        { "body 40960", 0, B, GameFrame.Filled(7, 40960), true, [40984], 0 },
        { "body 40961", 0, B, GameFrame.Make(7, [], 40961), false, [], 24 },
        { "body -1", 0, B, GameFrame.Make(7, [], -1), false, [], 24 },
        { "head without all its body", 0, B, GameFrame.Filled(7, 100)[..60], true, [], 60 },
        { "three frames and part of a fourth", 0, B,
            Join(GameFrame.Filled(1, 10), GameFrame.Make(2, []), GameFrame.Filled(3, 300), GameFrame.Filled(4, 50)[..30]), true, [34, 24, 324], 30 },
        { "good frames before a bad head", 0, B, Join(GameFrame.Filled(1, 10), GameFrame.Make(2, [], 50000)), false, [34], 24 },
        { "frame starting 10 bytes before the ring end", B - 10, B, GameFrame.Filled(7, 100, 9), true, [124], 0 },
        { "head split by the ring end", B - 5, B, GameFrame.Filled(7, 3), true, [27], 0 },
        { "40984 bytes starting 1 byte before the ring end", B - 1, B, GameFrame.Filled(7, 40960, 3), true, [40984], 0 },
        { "the same with an extension of 40960", B - 1, 40960, GameFrame.Filled(7, 40960, 3), false, [], 40984 },
    };

    /// <summary>
    /// A body may have 0 to 40960 bytes, so the longest frame is 40984; a length outside that range
    /// stops the cutting, with the bad head still held and earlier frames already out. An
    /// incomplete frame is no error and simply waits. In the last row 40983 bytes of the frame lie
    /// past the ring's end, more than the extension of 40960, so the cut fails and the whole frame
    /// stays held.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Frames_are_cut_whole_in_order_and_a_bad_head_stops_the_cutting(
        string name, int startAt, int extension, byte[] received, bool ok, int[] frameLengths, int heldAfter)
    {
        var ring = Rings.Receiving(startAt, extension: extension);
        Rings.Deliver(ring, received);

        var (cutOk, frames) = Rings.Cut(ring);

        Assert.True(ok == cutOk, name);
        Assert.Equal(frameLengths, frames.Select(static f => f.Length));
        var at = 0;
        foreach (var frame in frames)
        {
            Assert.Equal(received.AsSpan(at, frame.Length).ToArray(), frame);
            at += frame.Length;
        }
        Assert.Equal(heldAfter, ring.GetDataLength());
        // An emptied ring reports -1 as its read position; otherwise the position has moved by
        // exactly the bytes cut, wrapping at the ring's size.
        if (heldAfter == 0) Assert.Equal(-1, ring.GetReadPosition());
        else Assert.Equal((startAt + at) % B, ring.GetReadPosition());
    }

    [Fact]
    public void A_frame_delivered_a_byte_at_a_time_comes_out_once_complete()
    {
        // Seven bytes before the end, the 24-byte head itself is split, so both head and body
        // arrive in pieces across the wrap.
        var ring = Rings.Receiving(B - 7);
        var frame = GameFrame.Filled(9, 40);
        for (var i = 0; i < frame.Length - 1; i++)
        {
            Rings.Deliver(ring, frame.AsSpan(i, 1));
            Assert.Empty(Rings.Cut(ring).frames);
        }
        Rings.Deliver(ring, frame.AsSpan(^1));
        Assert.Equal(frame, Assert.Single(Rings.Cut(ring).frames));
    }

    [Fact]
    public void A_receive_longer_than_the_free_space_is_refused_without_moving_the_ring()
    {
        var ring = Rings.Receiving(size: 100, extension: 40960);
        Rings.Deliver(ring, new byte[90]);
        // 90 of 100 bytes are held, so 10 are free and 11 is one too many; the extension does not
        // count as free space.
        Assert.False(ring.RcvComplete(11));
        Assert.Equal(90, ring.GetDataLength());
        Assert.Equal(90, ring.GetWritePosition());
    }
}
