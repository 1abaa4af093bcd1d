/*
 * Collects form parts in a list and encodes them as multipart/form-data when data is read, so each
 * read builds a new array from the parts held then. The boundary is drawn once per form, which
 * keeps contentType and the body in agreement. Field and file names are checked on adding, because
 * the getter writes them into quoted header values unescaped.
 */
using System.Security.Cryptography;
using System.Text;

namespace Engine.Web;

/// <summary>A multipart form body: text fields and binary parts, in the order they were added.</summary>
public sealed class WWWForm
{
    private readonly List<(string name, byte[] data, string? fileName, string? type)> _parts = new();
    /// <summary>
    /// Twelve random bytes give 24 hex digits, so the boundary has 32 characters; parts are not
    /// searched for it.
    /// </summary>
    private readonly string _boundary = "----form" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    /// <summary>The value of the request's Content-Type, boundary included.</summary>
    public string contentType => "multipart/form-data; boundary=" + _boundary;

    public void AddField(string fieldName, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _parts.Add((Checked(fieldName), Encoding.UTF8.GetBytes(value), null, null));
    }

    public void AddBinaryData(string fieldName, byte[] contents, string? fileName = null, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(contents);
        // The array is kept, not copied, so changes made to it before data is read reach the body.
        _parts.Add((Checked(fieldName), contents, fileName is null ? null : Checked(fileName), mimeType ?? "application/octet-stream"));
    }

    /// <summary>The encoded body.</summary>
    public byte[] data
    {
        get
        {
            using var body = new MemoryStream();
            foreach (var (name, bytes, fileName, type) in _parts)
            {
                var head = new StringBuilder().Append("--").Append(_boundary).Append("\r\n")
                    .Append("Content-Disposition: form-data; name=\"").Append(name).Append('"');
                if (fileName is not null) head.Append("; filename=\"").Append(fileName).Append('"');
                head.Append("\r\n");
                if (type is not null) head.Append("Content-Type: ").Append(type).Append("\r\n");
                // The empty line ends the part's headers; what follows is content.
                head.Append("\r\n");
                body.Write(Encoding.UTF8.GetBytes(head.ToString()));
                body.Write(bytes);
                body.Write("\r\n"u8);
            }
            // The trailing two dashes mark the end; a form without parts encodes to this line
            // alone.
            body.Write(Encoding.ASCII.GetBytes("--" + _boundary + "--\r\n"));
            return body.ToArray();
        }
    }

    /// <summary>A quote or a line break in a name would break out of its header line.</summary>
    private static string Checked(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.IndexOfAny(['"', '\r', '\n']) >= 0) throw new ArgumentException($"a form name may not hold a quote or a line break", nameof(name));
        return name;
    }
}
