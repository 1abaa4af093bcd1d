/*
 * Gives HTTP client tests a real socket with fixed answers. The constructor finds a port and binds
 * it, then starts one background loop that answers requests one after another. Dispose stops the
 * listener, which ends the loop, and then waits for that task.
 */
using System.Net;
using System.Text;

namespace Engine.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1: "/ok" answers 200 "hello", "/fail" answers 500, "/echo" sends back the body
/// with the request's content type.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _serving;

    public LoopbackHttpServer()
    {
        // Tries 0 to 4 swallow a failed bind and probe again; a failure on try 5, the sixth,
        // leaves the constructor.
        for (var attempt = 0; ; attempt++)
        {
            Port = LoopbackPort.Free();
            // Drops the prefix of a failed try, so that Start binds just the new port.
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Another process took the port between the probe and the bind.
            }
        }
        _serving = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending accept throw, so these exceptions are
                // the loop's normal way out.
                return;
            }
            await AnswerAsync(context);
        }
    }

    private static async Task AnswerAsync(HttpListenerContext context)
    {
        var response = context.Response;
        byte[] body;
        switch (context.Request.Url!.AbsolutePath)
        {
            case "/ok":
                body = Encoding.UTF8.GetBytes("hello");
                response.Headers["X-Probe"] = "yes";
                break;
            case "/fail":
                response.StatusCode = 500;
                body = Encoding.UTF8.GetBytes("broken");
                break;
            case "/echo":
                using (var copy = new MemoryStream())
                {
                    await context.Request.InputStream.CopyToAsync(copy);
                    body = copy.ToArray();
                }
                response.ContentType = context.Request.ContentType;
                break;
            default:
                response.StatusCode = 404;
                body = [];
                break;
        }
        // Set before the first write, because the headers go out with it.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        // Bounded, so a stuck answer cannot hang the test run; a fault in the serving task is
        // rethrown here.
        _serving.Wait(TestHost.Limit);
    }
}
