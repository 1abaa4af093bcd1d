namespace Engine.Web;

/// <summary>Reads a reply body up to a size bound, so a huge or endless reply costs at most the bound.</summary>
internal static class BoundedBody
{
    public static async Task<byte[]> ReadAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is { } declared && declared > maxBytes) throw new BodyTooLargeException(maxBytes);
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes) throw new BodyTooLargeException(maxBytes);
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }
}

/// <summary>A reply body went past the size its request allows.</summary>
internal sealed class BodyTooLargeException(long maxBytes) : Exception($"the reply is larger than the {maxBytes} bytes allowed");
