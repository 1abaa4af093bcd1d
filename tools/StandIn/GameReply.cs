namespace StandIn;

/// <summary>What the game-server stand-in does on a received command or a new connection.</summary>
public abstract record GameReply
{
    /// <summary>These frames, each in one write.</summary>
    public sealed record Frames(params byte[][] Items) : GameReply;

    /// <summary>Nothing.</summary>
    public sealed record Silent : GameReply;

    /// <summary>Neither reads nor writes for a while, so the client's sends back up.</summary>
    public sealed record Pause(int Ms) : GameReply;

    /// <summary>The connection is closed.</summary>
    public sealed record Close : GameReply;

    /// <summary>Raw bytes, framed or not.</summary>
    public sealed record Garbage(byte[] Bytes) : GameReply;

    /// <summary>The bytes one at a time, each in its own write, with a pause between them.</summary>
    public sealed record SingleBytes(byte[] Bytes, int PauseMs = 1) : GameReply;

    /// <summary>The block written <paramref name="Times"/> times as fast as the connection takes it.</summary>
    public sealed record Flood(byte[] Block, int Times) : GameReply;

    /// <summary>Frames made from the received frame they answer.</summary>
    public sealed record Computed(Func<byte[], byte[][]> From) : GameReply;

    public static GameReply Reply(params byte[][] frames) => new Frames(frames);
}
