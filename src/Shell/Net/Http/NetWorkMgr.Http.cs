using System.Collections;
using System.Net;
using System.Text;
using Engine.Logging;
using Engine.Web;
using Shell.Net.Http;
using WebRequest = Engine.Web.WebRequest;

// The class's namespace, not the folder's: this partial of NetWorkMgr sits with the other HTTP helpers.
namespace Shell.Net;

/// <summary>
/// The HTTP request helpers: form requests on the engine's web requests, which start and go on on the main
/// thread, and blocking requests on the system HTTP client. Every form body is built by <see cref="FormUrlEncoding"/>.
/// No helper follows a redirect, and a reply beyond <see cref="MaxReplyBytes"/> is a failure.
/// </summary>
public partial class NetWorkMgr
{
    /// <summary>What the system-client GET helpers say they are unless told otherwise: an old desktop browser.</summary>
    public const string DefaultUserAgent = "Mozilla/4.0 (compatible; MSIE 6.0; Windows NT 5.1; SV1; .NET CLR 2.0.50727)";

    /// <summary>The system-client POST never waits less than this, in milliseconds.</summary>
    public const int LeastPostTimeout = 1000;

    /// <summary>The largest reply the helpers take; the shell's replies are a few hundred bytes.</summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    /// <summary>How long the system client waits when the caller gives no time-out.</summary>
    private static readonly TimeSpan SystemClientDefaultTimeout = TimeSpan.FromSeconds(100);

    // Time-outs are per request, so the shared client has none of its own; cookies go per request too.
    private static readonly HttpClient SystemClient = new(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    /// <summary>The callback last given to <see cref="CreatePostWebRequestIE"/>.</summary>
    public Action<string>? PostWebRequest;

    /// <summary>
    /// Posts the form and gives the reply text; the empty text when <paramref name="cts"/> is cancelled before
    /// the reply. A connection, protocol or data-processing error raises <see cref="WebRequestException"/>.
    /// </summary>
    public async Task<string> CreatePostWebRequestAsync(string url, Dictionary<string, string>? parameters, CancellationTokenSource? cts = null)
    {
        using var request = NewFormPost(url, parameters);
        var result = "";
        try
        {
            await WebRequestWait.Send(request, cts?.Token ?? CancellationToken.None);
            result = request.downloadHandler.text;
        }
        catch (OperationCanceledException) when (cts is { IsCancellationRequested: true })
        {
            // Cancelled before the reply: the caller gets the empty text.
        }
        return result;
    }

    /// <summary>A GET (with the form as its body when there is one); the reply text, or null after an error line naming the result.</summary>
    public async Task<string?> CreateGetWebRequestAsync(string url, Dictionary<string, string>? parameters)
    {
        using var request = new WebRequest(url, "GET") { maxResponseBytes = MaxReplyBytes };
        if (FormUrlEncoding.HasPairs(parameters)) request.uploadData = FormUrlEncoding.Bytes(parameters);
        try
        {
            await WebRequestWait.Send(request);
            return request.downloadHandler.text;
        }
        catch (WebRequestException e)
        {
            Debug.LogError(e.Result.ToString());
            return null;
        }
    }

    /// <summary>A form POST stepped by the frame loop; <paramref name="act"/> gets the reply text, or the empty text when the request failed.</summary>
    public IEnumerator CreatePostWebRequestIE(string url, Dictionary<string, string>? parameters, Action<string> act)
    {
        PostWebRequest = act;
        using var request = NewFormPost(url, parameters);
        yield return request.SendWebRequest();
        if (request.result == WebRequestResult.Success)
        {
            act(request.downloadHandler.text);
        }
        else
        {
            act("");
            Debug.LogError(request.result.ToString());
        }
    }

    private static WebRequest NewFormPost(string url, Dictionary<string, string>? parameters)
    {
        var request = new WebRequest(url, "POST") { maxResponseBytes = MaxReplyBytes };
        if (FormUrlEncoding.HasPairs(parameters)) request.uploadData = FormUrlEncoding.Bytes(parameters);
        request.SetRequestHeader("Content-Type", FormUrlEncoding.ContentType);
        return request;
    }

    /// <summary>A blocking GET; the reply text, or null for any failure (an HTTP error status included).</summary>
    public string? CreateGetHttpResponse(string url, int timeout, string? userAgent)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        HttpRequestMessage? request = null;
        HttpResponseMessage? response = null;
        Stream? stream = null;
        StreamReader? reader = null;
        using var abort = new CancellationTokenSource();
        try
        {
            request = NewSystemGet(url, userAgent);
            response = SendSystem(request, timeout, HttpCompletionOption.ResponseContentRead, abort);
            response.EnsureSuccessStatusCode();
            stream = response.Content.ReadAsStream(abort.Token);
            reader = new StreamReader(stream, Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (IsRequestFailure(e))
        {
            return null;
        }
        finally
        {
            response?.Dispose();
            stream?.Dispose();
            reader?.Dispose();
            EndSystemRequest(request, abort);
        }
    }

    /// <summary>A blocking GET whose reply stream the caller reads and closes; null unless the status is 200.</summary>
    public Stream? CreateGetHttpResponseStream(string url, int timeout, string? userAgent)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        using var abort = new CancellationTokenSource();
        HttpResponseMessage? response = null;
        try
        {
            using var request = NewSystemGet(url, userAgent);
            response = SendSystem(request, timeout, HttpCompletionOption.ResponseHeadersRead, abort);
            if (response.StatusCode == HttpStatusCode.OK) return response.Content.ReadAsStream();
        }
        catch (Exception e) when (IsRequestFailure(e))
        {
            // Absent, as for any other status.
        }
        // Nobody reads this reply: its connection goes back now.
        response?.Dispose();
        return null;
    }

    /// <summary>
    /// A blocking GET whose reply is read in the clean-up: the empty text unless the status is 200; a failure
    /// before the clean-up is swallowed, one while reading the reply (a reply beyond the bound too) reaches the caller.
    /// </summary>
    public string CreateGetHttpResponseString(string url, int timeout, string? userAgent)
    {
        var result = "";
        ArgumentException.ThrowIfNullOrEmpty(url);
        var request = NewSystemGet(url, userAgent);
        using var abort = new CancellationTokenSource();
        HttpResponseMessage? response = null;
        Stream? stream = null;
        try
        {
            response = SendSystem(request, timeout, HttpCompletionOption.ResponseHeadersRead, abort);
            if (response.StatusCode == HttpStatusCode.OK) stream = response.Content.ReadAsStream(abort.Token);
        }
        catch (Exception e) when (IsRequestFailure(e))
        {
            // The empty text.
        }
        try
        {
            if (stream is not null) result = ReadBounded(stream);
        }
        finally
        {
            response?.Dispose();
            EndSystemRequest(request, abort);
        }
        return result;
    }

    /// <summary>
    /// A blocking form POST with optional cookies; the reply text, or the empty text when sending or reading
    /// fails (an HTTP error status included). It waits at least <see cref="LeastPostTimeout"/> ms.
    /// </summary>
    public string CreatePostHttpResponseString(string url, Dictionary<string, string>? parameters, int timeout, string? userAgent, CookieCollection? cookies)
    {
        var uri = new Uri(url, UriKind.Absolute);
        using var request = new HttpRequestMessage(HttpMethod.Post, uri);
        var timeOut = timeout > LeastPostTimeout ? timeout : LeastPostTimeout;
        Debug.Log("timeOut:" + timeOut);
        if (cookies is not null)
        {
            var jar = new CookieContainer();
            jar.Add(cookies);
            var header = jar.GetCookieHeader(uri);
            if (header.Length > 0) request.Headers.TryAddWithoutValidation("Cookie", header);
        }
        if (!string.IsNullOrEmpty(userAgent)) request.Headers.TryAddWithoutValidation("User-Agent", userAgent);
        request.Content = new ByteArrayContent(FormUrlEncoding.HasPairs(parameters) ? FormUrlEncoding.Bytes(parameters) : []);
        request.Content.Headers.TryAddWithoutValidation("Content-Type", FormUrlEncoding.ContentType);
        using var abort = new CancellationTokenSource();
        try
        {
            using var response = SendSystem(request, timeOut, HttpCompletionOption.ResponseContentRead, abort);
            response.EnsureSuccessStatusCode();
            using var reader = new StreamReader(response.Content.ReadAsStream(abort.Token), Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (IsRequestFailure(e))
        {
            return "";
        }
    }

    /// <summary>The reply stream as UTF-8 text; more than <see cref="MaxReplyBytes"/> characters is an error.</summary>
    private static string ReadBounded(Stream stream)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = new StringBuilder();
        var buffer = new char[16 * 1024];
        int read;
        while ((read = reader.Read(buffer)) > 0)
        {
            if (text.Length + read > MaxReplyBytes) throw new InvalidDataException($"the reply is larger than {MaxReplyBytes} characters");
            text.Append(buffer, 0, read);
        }
        return text.ToString();
    }

    private static HttpRequestMessage NewSystemGet(string url, string? userAgent)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(url, UriKind.Absolute));
        request.Headers.TryAddWithoutValidation("User-Agent", string.IsNullOrEmpty(userAgent) ? DefaultUserAgent : userAgent);
        return request;
    }

    /// <summary>Sends on the system client, giving up after <paramref name="timeoutMs"/> (0: the client's default).</summary>
    private static HttpResponseMessage SendSystem(HttpRequestMessage request, int timeoutMs, HttpCompletionOption completion, CancellationTokenSource abort)
    {
        abort.CancelAfter(timeoutMs > 0 ? TimeSpan.FromMilliseconds(timeoutMs) : SystemClientDefaultTimeout);
        return SystemClient.Send(request, completion, abort.Token);
    }

    /// <summary>Aborts what is left of a system-client request and, as the GET helpers always have, collects garbage.</summary>
    private static void EndSystemRequest(HttpRequestMessage? request, CancellationTokenSource abort)
    {
        abort.Cancel();
        request?.Dispose();
        GC.Collect();
    }

    private static bool IsRequestFailure(Exception e) =>
        e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException or NotSupportedException or UriFormatException;
}
