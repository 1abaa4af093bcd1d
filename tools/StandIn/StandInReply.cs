namespace StandIn;

/// <summary>What a stand-in path answers with.</summary>
public abstract record StandInReply
{
    /// <summary>HTTP 200 with this body.</summary>
    public sealed record Text(string Body) : StandInReply;

    /// <summary>HTTP 200 with these bytes and content type (pictures).</summary>
    public sealed record Bytes(byte[] Body, string ContentType) : StandInReply;

    /// <summary>Another status, with a body; <paramref name="Reason"/> replaces the status line's usual reason phrase.</summary>
    public sealed record Status(int Code, string Body = "", string? Reason = null) : StandInReply;

    /// <summary>No answer until the client gives up or the service stops.</summary>
    public sealed record Hang : StandInReply;

    /// <summary>The connection is dropped without an answer.</summary>
    public sealed record Drop : StandInReply;

    /// <summary>A redirect (307 by default) to <paramref name="Location"/>, sent in Latin-1 (so it can hold C1 controls).</summary>
    public sealed record Redirect(string Location, int Code = 307) : StandInReply;

    /// <summary>
    /// HTTP 200 with a body of <paramref name="Length"/> bytes that begins with <paramref name="Head"/> and goes on in
    /// spaces, written as it goes (never held whole); with <paramref name="DeclareLength"/> the length is announced first.
    /// </summary>
    public sealed record Huge(long Length, string Head = "", bool DeclareLength = true) : StandInReply;

    /// <summary>HTTP 200 with this body, its bytes written one at a time with <paramref name="Pause"/> before each.</summary>
    public sealed record Slow(string Body, TimeSpan Pause) : StandInReply;

    /// <summary>HTTP 200 announcing <paramref name="Length"/> bytes, then <paramref name="Head"/> only, then the connection closed mid-body.</summary>
    public sealed record Cut(string Head, long Length) : StandInReply;

    /// <summary>HTTP 200 with these raw bytes (not text, not JSON, or not UTF-8).</summary>
    public sealed record Garbage(byte[] Body) : StandInReply;

    public static StandInReply Ok(string body) => new Text(body);
}
