/*
 * Splits a buffered multipart body into parts held in memory, in order of arrival. ReadAllAsync
 * takes the boundary from the content type and reads section by section; a body not declared as
 * multipart form data gives an empty list.
 */
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace StandIn;

/// <summary>One part of a multipart form body as received: its field name, file name, content type and bytes.</summary>
public sealed record FormPart(string Name, string? FileName, string? ContentType, byte[] Data)
{
    /// <summary>
    /// Decoded anew on each read; invalid UTF-8 turns into replacement characters, so binary parts
    /// need Data.
    /// </summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Data);

    internal static async Task<IReadOnlyList<FormPart>> ReadAllAsync(string? contentType, byte[] body)
    {
        if (contentType is null || !MediaTypeHeaderValue.TryParse(contentType, out var type) || !type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return [];
        // A boundary may be sent in quotes; left on, they would keep the reader from matching the
        // body's delimiter lines.
        var boundary = HeaderUtilities.RemoveQuotes(type.Boundary).Value;
        if (string.IsNullOrEmpty(boundary)) return [];
        var parts = new List<FormPart>();
        var reader = new MultipartReader(boundary, new MemoryStream(body));
        try
        {
            for (var section = await reader.ReadNextSectionAsync().ConfigureAwait(false); section is not null; section = await reader.ReadNextSectionAsync().ConfigureAwait(false))
            {
                using var data = new MemoryStream();
                await section.Body.CopyToAsync(data).ConfigureAwait(false);
                ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition);
                // Without a usable disposition header the part is still kept, with an empty Name
                // and a null FileName.
                parts.Add(new FormPart(
                    HeaderUtilities.RemoveQuotes(disposition?.Name ?? "").Value ?? "",
                    disposition?.FileName.HasValue == true ? HeaderUtilities.RemoveQuotes(disposition.FileName).Value : null,
                    section.ContentType,
                    data.ToArray()));
            }
        }
        catch (IOException)
        {
            // A malformed body keeps the parts read so far; the test sees what arrived.
        }
        return parts;
    }
}
