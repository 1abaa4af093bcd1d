using System.Net.Http.Headers;
using System.Text;
using Engine.Hosting;
using Engine.IO;
using Engine.Logging;
using Engine.Routines;

namespace Engine.Web;

/// <summary>
/// One fetch of a URL (file, packaged asset or http(s)). The work runs off the main thread and the
/// result lands on the main thread, where <see cref="SendWebRequest"/>'s operation completes.
/// A missing file, a refused connection or a bad URL is a result kind with an error text, never an exception.
/// Redirects are not followed: a 3xx reply is a protocol error, so a listed host cannot send a request elsewhere.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    private readonly Dictionary<string, string> _requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string>? _responseHeaders;
    private readonly CancellationTokenSource _abort = new();
    private WebRequestOperation? _operation;

    public WebRequest(string url, string method = "GET")
    {
        this.url = url ?? "";
        this.method = method;
    }

    public string url { get; }
    public string method { get; }

    /// <summary>Seconds before the request gives up with a connection error; 0 waits as long as it takes.</summary>
    public int timeout { get; set; }

    /// <summary>
    /// The most bytes the body may have; a larger one ends the request with a data-processing error without being
    /// read further. 0 takes any size.
    /// </summary>
    public long maxResponseBytes { get; set; }

    public byte[]? uploadData { get; set; }
    public string? uploadContentType { get; set; }

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    public string? error { get; private set; }
    public long responseCode { get; private set; }
    public bool isDone => result != WebRequestResult.InProgress;
    public DownloadHandler downloadHandler { get; } = new();

    public static WebRequest Get(string url) => new(url);

    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new(url, "POST") { uploadData = body, uploadContentType = contentType };

    public void SetRequestHeader(string name, string value) => _requestHeaders[name] = value;

    public string? GetResponseHeader(string name) =>
        _responseHeaders is not null && _responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>Starts the request once; later calls return the same operation.</summary>
    public WebRequestOperation SendWebRequest()
    {
        if (_operation is not null) return _operation;
        var context = GameHost.Require().Context;
        _operation = new WebRequestOperation(this);
        var op = _operation;
        Task.Run(FetchAsync).ContinueWith(t =>
        {
            var outcome = t.IsFaulted
                ? new Outcome(WebRequestResult.DataProcessingError, t.Exception!.InnerException!.Message, 0, null, null)
                : t.Result;
            context.Post(_ => Finish(op, outcome), null);
        }, TaskScheduler.Default);
        return op;
    }

    private void Finish(WebRequestOperation op, Outcome outcome)
    {
        result = outcome.Result;
        error = outcome.Error;
        responseCode = outcome.Code;
        downloadHandler.data = outcome.Body ?? [];
        _responseHeaders = outcome.Headers;
        op.Finish();
    }

    private readonly record struct Outcome(WebRequestResult Result, string? Error, long Code, byte[]? Body, Dictionary<string, string>? Headers);

    private async Task<Outcome> FetchAsync()
    {
        var target = EngineUrl.Resolve(url);
        if (target.IsError) return new Outcome(WebRequestResult.ConnectionError, target.Error, 0, null, null);
        if (target.IsFile) return ReadFile(target.FilePath!);
        return await SendHttpAsync(target.WebUri!).ConfigureAwait(false);
    }

    private Outcome ReadFile(string path)
    {
        if (method != "GET") return new Outcome(WebRequestResult.ConnectionError, $"{method} is not possible on a file URL", 0, null, null);
        try
        {
            var bytes = RegularFile.Read(path, maxResponseBytes);
            return bytes is null ? TooLarge(200, null) : new Outcome(WebRequestResult.Success, null, 200, bytes, null);
        }
        catch (InvalidDataException e)
        {
            return new Outcome(WebRequestResult.DataProcessingError, e.Message, 0, null, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Outcome(WebRequestResult.ConnectionError, $"file not found: {LogText.Quote(path, LogText.PathQuote)}", 404, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(WebRequestResult.ConnectionError, $"cannot read {LogText.Quote(path, LogText.PathQuote)}: {LogText.Quote(e.Message)}", 0, null, null);
        }
    }

    private async Task<Outcome> SendHttpAsync(Uri uri)
    {
        using var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (uploadData is not null)
        {
            message.Content = new ByteArrayContent(uploadData);
            if (uploadContentType is not null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(uploadContentType);
        }
        foreach (var (name, value) in _requestHeaders)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // A content header (Content-Type) set on a request without a body still goes out, on an empty body.
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }

        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        if (timeout > 0) cts.CancelAfter(TimeSpan.FromSeconds(timeout));
        try
        {
            using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers.Concat(response.Content.Headers)) headers[h.Key] = string.Join(",", h.Value);
            var code = (long)response.StatusCode;
            var body = await ReadBodyAsync(response.Content, cts.Token).ConfigureAwait(false);
            if (body is null) return TooLarge(code, headers);
            if (response.IsSuccessStatusCode) return new Outcome(WebRequestResult.Success, null, code, body, headers);
            // The reason phrase and the Location are the server's own text: quoted, so no control character reaches a log line.
            var to = response.Headers.Location is { } location ? " to " + LogText.Quote(location.OriginalString) : "";
            return new Outcome(WebRequestResult.ProtocolError, $"HTTP/1.1 {code} {LogText.Quote(response.ReasonPhrase, LogText.ShortQuote)}{to}", code, body, headers);
        }
        catch (OperationCanceledException)
        {
            return new Outcome(WebRequestResult.ConnectionError, _abort.IsCancellationRequested ? "Request aborted" : "Request timeout", 0, null, null);
        }
        catch (HttpRequestException e)
        {
            return new Outcome(WebRequestResult.ConnectionError, e.Message, 0, null, null);
        }
    }

    /// <summary>The whole body, or null as soon as it proves longer than <see cref="maxResponseBytes"/>.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        if (maxResponseBytes <= 0) return await content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        if (content.Headers.ContentLength > maxResponseBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxResponseBytes) return null;
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

    private Outcome TooLarge(long code, Dictionary<string, string>? headers) =>
        new(WebRequestResult.DataProcessingError, $"the reply is larger than {maxResponseBytes} bytes", code, null, headers);

    /// <summary>Aborts a request still in flight; it then ends with a connection error.</summary>
    public void Abort() => _abort.Cancel();

    // The token source holds no timer, so it needs no disposal of its own; a late fetch still reads it.
    public void Dispose() => Abort();
}

/// <summary>The received body of a request.</summary>
public sealed class DownloadHandler
{
    public byte[] data { get; internal set; } = [];

    public string text => Encoding.UTF8.GetString(data);
}

/// <summary>The running request; completes on the main thread.</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    internal void Finish() => Complete();
}
