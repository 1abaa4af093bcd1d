using System.Text;
using System.Text.Json;

namespace Engine.Phone;

/// <summary>
/// The platform layer of the app-store build: Google sign-in, answered with "GoogleLogin", and the share-skip data
/// of the link that opened the app, answered with "ShareSkip". Both answers go to <see cref="PlatformTarget"/>.
/// </summary>
public sealed partial class DesktopNativeSdk
{
    private volatile string? _shareSkipData;

    public DesktopGoogleAccount Google { get; } = new();

    /// <summary>The share-skip data as JSON text, sent as it is written; null while the app was opened without a link.</summary>
    public string? ShareSkipData
    {
        get => _shareSkipData;
        set
        {
            if (value is not null)
            {
                try
                {
                    using var _ = JsonDocument.Parse(value);
                }
                catch (JsonException e)
                {
                    throw new ArgumentException("the share-skip data must be one JSON value: " + e.Message, nameof(value), e);
                }
            }
            _shareSkipData = value;
        }
    }

    public void GoogleSignIn()
    {
        Record(nameof(GoogleSignIn));
        if (!Google.Approves)
        {
            PlatformReply("GoogleLogin", w =>
            {
                w.WriteNumber("code", DesktopGoogleAccount.CancelledCode);
                w.WriteString("message", "sign-in cancelled");
            });
            return;
        }
        Google.SignIn();
        PlatformReply("GoogleLogin", w =>
        {
            w.WriteNumber("code", 0);
            w.WriteString("id", Google.Id);
            w.WriteString("email", Google.Email);
            w.WriteString("displayName", Google.DisplayName);
            w.WriteString("idToken", Google.IdToken);
        });
    }

    public void GoogleSignOut()
    {
        Record(nameof(GoogleSignOut));
        Google.SignOut();
    }

    public void RevokeAccess()
    {
        Record(nameof(RevokeAccess));
        Google.SignOut();
    }

    /// <summary>Answers "ShareSkip" with the data as written, or without "data" when there is none.</summary>
    public void GetShareSkipData()
    {
        Record(nameof(GetShareSkipData));
        var data = ShareSkipData;
        PlatformReply("ShareSkip", w =>
        {
            if (data is null) return;
            w.WritePropertyName("data");
            w.WriteRawValue(data);
        });
    }

    public void ClearShareSkipData()
    {
        Record(nameof(ClearShareSkipData));
        ShareSkipData = null;
    }

    private void PlatformReply(string type, Action<Utf8JsonWriter> content)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("Type", type);
            content(w);
            w.WriteEndObject();
        }
        NativeMessages.Send(PlatformTarget.obj, PlatformTarget.method, Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
