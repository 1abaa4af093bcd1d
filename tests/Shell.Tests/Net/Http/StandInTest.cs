using Engine.Hosting;
using StandIn;
using Xunit;

namespace Shell.Tests.Net.Http;

/// <summary>Each test gets a frame host, the HTTP stand-in on 127.0.0.1 and the engine log lines.</summary>
public abstract class StandInTest : IAsyncLifetime
{
    protected const string Path = "/probe";

    private readonly TestHost _test;

    /// <param name="stackTraces">Keeps a stack trace with every log line, for scans of the whole log.</param>
    protected StandInTest(bool stackTraces = false) => _test = new TestHost(stackTraces: stackTraces);

    protected GameHost Host => _test.Host;

    protected LogCapture Log => _test.Log;

    protected HttpStandIn Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await HttpStandIn.StartAsync();

    public virtual async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _test.Dispose();
        GC.SuppressFinalize(this);
    }

    protected string Url(string path = Path) => $"http://{Server.HostAndPort}{path}";

    /// <summary>A loopback address whose port was just closed, so connecting to it is refused.</summary>
    protected static string RefusedUrl(string path = Path) => "http://127.0.0.1:" + LoopbackPort.Free() + path;

    /// <summary>A path nothing should reach: the redirects point here.</summary>
    protected const string Elsewhere = "/elsewhere";

    /// <summary>A reply far beyond the helpers' bound (the size that once stalled the start-up).</summary>
    protected const long HugeLength = 400L * 1024 * 1024;

    /// <summary>
    /// Where a reply of the named kind comes from: "ok", "404", "500", "hang", "drop", "redirect" (to <see cref="Elsewhere"/>),
    /// "huge" (with its length announced), "chunked" (huge, length unannounced), "cut" (closed mid-body) or "refused" (no server).
    /// </summary>
    protected string Serving(string kind, string body = "fine")
    {
        if (kind == "refused") return RefusedUrl();
        Server.SetDefault(Elsewhere, StandInReply.Ok("followed"));
        Server.Script(Path, kind switch
        {
            "ok" => StandInReply.Ok(body),
            "hang" => new StandInReply.Hang(),
            "drop" => new StandInReply.Drop(),
            "redirect" => new StandInReply.Redirect(Url(Elsewhere)),
            "huge" => new StandInReply.Huge(HugeLength, body),
            "chunked" => new StandInReply.Huge(HugeLength, body, DeclareLength: false),
            "cut" => new StandInReply.Cut(body, 10_000),
            _ => new StandInReply.Status(int.Parse(kind, System.Globalization.CultureInfo.InvariantCulture), body),
        });
        return Url();
    }

    /// <summary>Steps frames until the task has ended (bounded in real time) and returns it.</summary>
    protected Task<T> Ended<T>(Task<T> task, float deltaSeconds = 1f / 60)
    {
        StepUntil(() => task.IsCompleted, deltaSeconds, what: "the end of the request");
        return task;
    }

    /// <inheritdoc cref="TestHost.StepUntil(Func{bool}, float, double, string)"/>
    protected void StepUntil(Func<bool> condition, float frameSeconds = 1f / 60, double seconds = TestHost.LimitSeconds,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        _test.StepUntil(condition, frameSeconds, seconds, what);

    /// <summary>Steps frames until the stand-in has received <paramref name="count"/> requests.</summary>
    protected IReadOnlyList<ReceivedRequest> Received(int count = 1)
    {
        StepUntil(() => Server.Received.Count >= count, what: $"the stand-in's receipt of {count} request(s)");
        return Server.Received.ToList();
    }
}
