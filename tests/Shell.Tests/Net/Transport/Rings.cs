using Shell.Net.Transport;
using Xunit;

namespace Shell.Tests.Net.Transport;

/// <summary>Receive rings positioned where a case needs them, fed as the socket feeds them, and cut.</summary>
internal static class Rings
{
    public const int InUse = 81920;

    /// <summary>An empty ring whose read and write positions stand at <paramref name="startAt"/>.</summary>
    public static RcvDataBuffer Receiving(int startAt = 0, int size = InUse, int extension = InUse)
    {
        var ring = new RcvDataBuffer();
        Assert.True(ring.Init(size, extension));
        if (startAt > 0)
        {
            Deliver(ring, new byte[startAt]);
            Assert.True(ring.ReadData(null, startAt));
        }
        return ring;
    }

    /// <summary>As a receive does: into the free region the ring offers, one region at a time.</summary>
    public static void Deliver(RcvDataBuffer ring, ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            ring.GetRcvBuffer(out var storage, out var offset, out var length);
            Assert.True(storage is not null && offset >= 0 && length > 0, "the ring offers no room");
            var n = Math.Min(length, bytes.Length);
            bytes[..n].CopyTo(storage.AsSpan(offset, n));
            Assert.True(ring.RcvComplete(n));
            bytes = bytes[n..];
        }
    }

    /// <summary>Every complete frame, copied, consuming each; false when a head broke the framing.</summary>
    public static (bool ok, List<byte[]> frames) Cut(RcvDataBuffer ring)
    {
        var frames = new List<byte[]>();
        while (true)
        {
            if (!ring.GetRcvMessage(out var command, out var buffer, out var offset, out var length)) return (false, frames);
            Assert.Equal(0, command);
            if (buffer is null) return (true, frames);
            frames.Add(buffer.AsSpan(offset, length).ToArray());
            ring.ConsumeFrame(length);
        }
    }
}
