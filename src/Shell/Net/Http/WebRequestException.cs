using Engine.Web;

namespace Shell.Net.Http;

/// <summary>An engine web request that ended with a connection, protocol or data-processing error.</summary>
public sealed class WebRequestException : Exception
{
    public WebRequestException(WebRequestResult result, long responseCode, string? error)
        : base($"{result}: {error}")
    {
        Result = result;
        ResponseCode = responseCode;
    }

    public WebRequestResult Result { get; }

    /// <summary>The HTTP status, 0 when no reply came.</summary>
    public long ResponseCode { get; }
}
