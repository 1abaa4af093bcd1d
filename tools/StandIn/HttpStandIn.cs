using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace StandIn;

/// <summary>
/// The login services on 127.0.0.1: "/checkPlayer.php", "/getConfig.php", the WeChat-code login, image upload and head images.
/// Each path answers from a script (replies queued in order, then its default) and records what it received;
/// a reply can misbehave (hang, drop, redirect, run huge, trickle, be garbage) to show a client's bounds.
/// </summary>
public sealed class HttpStandIn : IAsyncDisposable
{
    /// <summary>
    /// These paths are keys for Script and SetDefault, not routes: a path with no entry in either
    /// table gets a 404.
    /// </summary>
    public const string CheckPlayerPath = "/checkPlayer.php";
    public const string GetConfigPath = "/getConfig.php";
    public const string WeChatLoginPath = "/loginServer/webservice/login/wxLogin";
    public const string ImageUploadPath = "/uploadImage";
    public const string HeadImagePath = "/headimg";

    private readonly WebApplication _app;
    /// <summary>
    /// Keys match the request path exactly, including case; the query string is not part of it. A
    /// queue stays here once emptied, so later Script calls refill it.
    /// </summary>
    private readonly ConcurrentDictionary<string, ConcurrentQueue<StandInReply>> _scripts = new();
    private readonly ConcurrentDictionary<string, StandInReply> _defaults = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    /// <summary>
    /// Cancelled on disposal to wake Hang replies, which would otherwise wait for their client to
    /// leave.
    /// </summary>
    private readonly CancellationTokenSource _stopping = new();
    private int _clientGaveUp;

    /// <summary>
    /// The handler is registered here because it has to be in the pipeline before StartAsync starts
    /// the app.
    /// </summary>
    private HttpStandIn(WebApplication app)
    {
        _app = app;
        _app.Run(HandleAsync);
    }

    /// <summary>The address with its port, for example "127.0.0.1:41234" (the form the configuration lists).</summary>
    public string HostAndPort { get; private set; } = "";

    /// <summary>
    /// Each read copies the queue, so the result is a snapshot that later requests do not change.
    /// </summary>
    public IReadOnlyCollection<ReceivedRequest> Received => _received.ToArray();

    /// <summary>How many hanging, huge or slow replies ended because the client went away.</summary>
    public int ClientGaveUp => Volatile.Read(ref _clientGaveUp);

    /// <summary>Starts on 127.0.0.1 and the given port (0: one the system chooses); a taken port raises <see cref="PortBusyException"/>.</summary>
    public static async Task<HttpStandIn> StartAsync(int port = 0)
    {
        // An empty host: no configuration files, so nothing watches the working folder for them (recursively, which
        // costs thousands of folder opens from a large folder), and no logging.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Header values in Latin-1 rather than ASCII only, so a reply can carry the non-ASCII text a hostile server might.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(static o => o.ResponseHeaderEncodingSelector = static _ => System.Text.Encoding.Latin1)
            .UseUrls($"http://127.0.0.1:{port}");
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        var standIn = new HttpStandIn(builder.Build());
        try
        {
            await standIn._app.StartAsync().ConfigureAwait(false);
        }
        catch (IOException e) when (e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
        {
            await standIn._app.DisposeAsync().ConfigureAwait(false);
            throw new PortBusyException(port, e);
        }
        var address = standIn._app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        standIn.HostAndPort = new Uri(address).Authority;
        return standIn;
    }

    /// <summary>Replies given once each, in order, before the path falls back to its default.</summary>
    public void Script(string path, params StandInReply[] replies)
    {
        // Calling this again for the same path appends to the replies still waiting instead of
        // replacing them.
        var queue = _scripts.GetOrAdd(path, static _ => new ConcurrentQueue<StandInReply>());
        foreach (var r in replies) queue.Enqueue(r);
    }

    /// <summary>The reply of a path once its script is used up.</summary>
    public void SetDefault(string path, StandInReply reply) => _defaults[path] = reply;

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        using var raw = new MemoryStream();
        await request.Body.CopyToAsync(raw, context.RequestAborted).ConfigureAwait(false);
        var bytes = raw.ToArray();
        var headers = request.Headers.ToDictionary(static h => h.Key, static h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        _received.Enqueue(new ReceivedRequest(request.Method, request.Path.Value ?? "", request.ContentType ?? "", System.Text.Encoding.UTF8.GetString(bytes), headers)
        {
            BodyBytes = bytes,
            Parts = await FormPart.ReadAllAsync(request.ContentType, bytes).ConfigureAwait(false),
        });

        var path = request.Path.Value ?? "";
        StandInReply reply = _scripts.TryGetValue(path, out var queue) && queue.TryDequeue(out var next)
            ? next
            : _defaults.TryGetValue(path, out var fallback) ? fallback : new StandInReply.Status(404, "no such path");

        switch (reply)
        {
            case StandInReply.Text text:
                await context.Response.WriteAsync(text.Body, context.RequestAborted).ConfigureAwait(false);
                break;
            case StandInReply.Bytes binary:
                context.Response.ContentType = binary.ContentType;
                await context.Response.Body.WriteAsync(binary.Body, context.RequestAborted).ConfigureAwait(false);
                break;
            case StandInReply.Status status:
                context.Response.StatusCode = status.Code;
                if (status.Reason is not null) context.Features.GetRequiredFeature<IHttpResponseFeature>().ReasonPhrase = status.Reason;
                await context.Response.WriteAsync(status.Body, context.RequestAborted).ConfigureAwait(false);
                break;
            case StandInReply.Hang:
                using (var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token))
                {
                    try { await Task.Delay(Timeout.Infinite, both.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { }
                    if (context.RequestAborted.IsCancellationRequested) Interlocked.Increment(ref _clientGaveUp);
                }
                context.Abort();
                break;
            case StandInReply.Drop:
                context.Abort();
                break;
            case StandInReply.Redirect redirect:
                context.Response.StatusCode = redirect.Code;
                context.Response.Headers.Location = redirect.Location;
                break;
            case StandInReply.Huge huge:
                await WriteHugeAsync(context, huge).ConfigureAwait(false);
                break;
            case StandInReply.Slow slow:
                await WriteSlowAsync(context, slow).ConfigureAwait(false);
                break;
            case StandInReply.Cut cut:
                context.Response.ContentLength = cut.Length;
                await context.Response.Body.WriteAsync(System.Text.Encoding.UTF8.GetBytes(cut.Head), context.RequestAborted).ConfigureAwait(false);
                await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
                // Long enough for the client to be reading the body when the connection goes.
                await Task.Delay(100, context.RequestAborted).ConfigureAwait(false);
                context.Abort();
                break;
            case StandInReply.Garbage garbage:
                await context.Response.Body.WriteAsync(garbage.Body, context.RequestAborted).ConfigureAwait(false);
                break;
        }
    }

    private async Task WriteHugeAsync(HttpContext context, StandInReply.Huge huge)
    {
        if (huge.DeclareLength) context.Response.ContentLength = huge.Length;
        var head = System.Text.Encoding.UTF8.GetBytes(huge.Head);
        var filler = new byte[64 * 1024];
        Array.Fill(filler, (byte)' ');
        try
        {
            var written = Math.Min(head.Length, huge.Length);
            await context.Response.Body.WriteAsync(head.AsMemory(0, (int)written), context.RequestAborted).ConfigureAwait(false);
            while (written < huge.Length)
            {
                // Writes to a connection the client dropped can complete without an error: the abort is the sign.
                context.RequestAborted.ThrowIfCancellationRequested();
                var n = (int)Math.Min(filler.Length, huge.Length - written);
                var write = context.Response.Body.WriteAsync(filler.AsMemory(0, n), context.RequestAborted);
                var atOnce = write.IsCompleted;
                await write.ConfigureAwait(false);
                written += n;
                // Kestrel raises that abort from a queued work item, and writes to a dropped connection complete at
                // once: without giving up the thread the loop writes the rest into nothing before the item runs.
                if (atOnce) await Task.Yield();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client stopped reading: that is what a bounded client does.
            Interlocked.Increment(ref _clientGaveUp);
        }
    }

    private async Task WriteSlowAsync(HttpContext context, StandInReply.Slow slow)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(slow.Body);
        // Counted in UTF-8 bytes, not characters, to match what the loop sends.
        context.Response.ContentLength = bytes.Length;
        try
        {
            for (var i = 0; i < bytes.Length; i++)
            {
                // The whole reply takes at least the byte count times Pause: 20 bytes at 100 ms
                // need 2 seconds. An empty body sends no bytes and does not pause.
                await Task.Delay(slow.Pause, context.RequestAborted).ConfigureAwait(false);
                await context.Response.Body.WriteAsync(bytes.AsMemory(i, 1), context.RequestAborted).ConfigureAwait(false);
                // Flushing each byte keeps the server from gathering them into one larger write.
                await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            Interlocked.Increment(ref _clientGaveUp);
        }
    }

    /// <summary>
    /// The order matters: StopAsync waits for running requests, so hanging ones are released first.
    /// The token source goes last because handlers link to its token while they run.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _stopping.Dispose();
    }
}
