namespace StandIn;

/// <summary>What a stand-in path answers with.</summary>
public abstract record StandInReply
{
    /// <summary>HTTP 200 with this body.</summary>
    public sealed record Text(string Body) : StandInReply;

    /// <summary>HTTP 200 with these bytes and content type (pictures).</summary>
    public sealed record Bytes(byte[] Body, string ContentType) : StandInReply;

    /// <summary>Another status, with a body.</summary>
    public sealed record Status(int Code, string Body = "") : StandInReply;

    /// <summary>No answer until the client gives up or the service stops.</summary>
    public sealed record Hang : StandInReply;

    /// <summary>The connection is dropped without an answer.</summary>
    public sealed record Drop : StandInReply;

    public static StandInReply Ok(string body) => new Text(body);
}
