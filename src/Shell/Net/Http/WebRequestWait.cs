using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Threading;
using Engine.Web;

namespace Shell.Net.Http;

/// <summary>
/// Awaits one engine web request on the frame loop: the awaiting code goes on on the main thread inside a
/// frame, from whatever thread it awaited. A failed request raises <see cref="WebRequestException"/>; a token
/// cancelled first aborts the request, so it really stops, and raises <see cref="OperationCanceledException"/>.
/// </summary>
internal sealed class WebRequestWait : ICriticalNotifyCompletion
{
    private readonly Lock _gate = new();
    private readonly WebRequest _request;
    private readonly MainThreadContext _context;
    private readonly CancellationToken _token;
    private CancellationTokenRegistration _registration;
    private Action? _continuation;
    private bool _done;
    private bool _cancelled;

    private WebRequestWait(WebRequest request, CancellationToken token)
    {
        _request = request;
        _token = token;
        _context = GameHost.Require().Context;
    }

    /// <summary>Sends the request (unless the token is already cancelled) and returns the wait for its end.</summary>
    public static WebRequestWait Send(WebRequest request, CancellationToken token = default)
    {
        var wait = new WebRequestWait(request, token);
        if (token.IsCancellationRequested)
        {
            wait.Finish(cancelled: true);
            return wait;
        }
        var operation = request.SendWebRequest();
        wait._registration = token.Register(static w => ((WebRequestWait)w!).Cancel(), wait);
        operation.completed += _ => wait.Finish(cancelled: false);
        return wait;
    }

    public WebRequestWait GetAwaiter() => this;

    public bool IsCompleted
    {
        get
        {
            lock (_gate) return _done && InFrame;
        }
    }

    public void GetResult()
    {
        lock (_gate)
        {
            if (!_done) throw new InvalidOperationException("the web request has not ended");
        }
        if (_cancelled) throw new OperationCanceledException(_token);
        if (_request.result != WebRequestResult.Success)
            throw new WebRequestException(_request.result, _request.responseCode, _request.error);
    }

    public void OnCompleted(Action continuation)
    {
        lock (_gate)
        {
            if (!_done)
            {
                _continuation = continuation;
                return;
            }
        }
        Resume(continuation);
    }

    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);

    private bool InFrame => SynchronizationContext.Current == _context;

    private void Cancel()
    {
        _request.Abort();
        Finish(cancelled: true);
    }

    private void Finish(bool cancelled)
    {
        Action? continuation;
        lock (_gate)
        {
            if (_done) return;
            _done = true;
            _cancelled = cancelled;
            continuation = _continuation;
            _continuation = null;
        }
        // A registration is not disposed from inside its own callback.
        if (!cancelled) _registration.Dispose();
        if (continuation is not null) Resume(continuation);
    }

    /// <summary>Completion and frame-time cancellation arrive inside a frame; a cancel from elsewhere waits for the next one.</summary>
    private void Resume(Action continuation)
    {
        if (InFrame) continuation();
        else _context.Post(static c => ((Action)c!)(), continuation);
    }
}
