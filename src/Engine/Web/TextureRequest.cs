using Engine.Hosting;
using Engine.Rendering;
using Engine.Routines;

namespace Engine.Web;

/// <summary>
/// Fetches a picture (GET of a file or http(s) URL) and decodes it off the main thread. Bounded in size and
/// time; a reply that is no picture ends as a data processing error with no texture, never as a blank one.
/// </summary>
public sealed class TextureRequest : IDisposable
{
    /// <summary>Bytes a picture reply may have.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>The widest or tallest picture fetched; a small file that unpacks to a huge picture is refused.</summary>
    public const int MaxSide = 2048;

    /// <summary>Seconds a picture fetch may take.</summary>
    public const int TimeoutSeconds = 20;

    private readonly WebRequest _request;
    private TextureOperation? _operation;

    private TextureRequest(string url) =>
        _request = new WebRequest(url) { maxResponseBytes = MaxBytes, timeout = TimeoutSeconds };

    public static TextureRequest Get(string url) => new(url);

    public string url => _request.url;

    /// <summary>Seconds before the fetch gives up; at most <see cref="TimeoutSeconds"/>.</summary>
    public int timeout
    {
        get => _request.timeout;
        set => _request.timeout = Math.Clamp(value, 1, TimeoutSeconds);
    }

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    public string? error { get; private set; }

    public long responseCode => _request.responseCode;

    /// <summary>The decoded picture; none unless the request succeeded.</summary>
    public Texture2D? texture { get; private set; }

    public bool isDone => result != WebRequestResult.InProgress;

    /// <summary>Starts the fetch once; later calls return the same operation.</summary>
    public AsyncOperation SendWebRequest()
    {
        if (_operation is not null) return _operation;
        var op = _operation = new TextureOperation();
        var context = GameHost.Require().Context;
        _request.SendWebRequest().completed += _ =>
        {
            if (_request.result != WebRequestResult.Success)
            {
                Finish(op, _request.result, _request.error, null);
                return;
            }
            var bytes = _request.downloadHandler.data;
            Task.Run(() => ImageConversion.Decode(bytes, MaxSide)).ContinueWith(t => context.Post(_ =>
            {
                if (t.IsCompletedSuccessfully) Finish(op, WebRequestResult.Success, null, t.Result);
                else Finish(op, WebRequestResult.DataProcessingError, t.Exception!.InnerException!.Message, null);
            }, null), TaskScheduler.Default);
        };
        return op;
    }

    private void Finish(TextureOperation op, WebRequestResult outcome, string? why, Texture2D? picture)
    {
        result = outcome;
        error = why ?? (outcome == WebRequestResult.Success ? null : "the picture could not be fetched");
        texture = picture;
        op.Finish();
    }

    public void Dispose() => _request.Dispose();

    private sealed class TextureOperation : AsyncOperation
    {
        internal void Finish() => Complete();
    }
}
