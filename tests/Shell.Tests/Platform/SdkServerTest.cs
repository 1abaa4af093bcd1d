using Shell.Platform;
using StandIn;
using Xunit;

namespace Shell.Tests.Platform;

/// <summary>A test with the SDK scene and the HTTP stand-in on loopback; the picture time-out is put back afterwards.</summary>
public abstract class SdkServerTest(SDKType kind) : IAsyncLifetime
{
    private readonly int _savedTimeout = SdkSettings.PictureTimeoutSeconds;

    protected SdkScene Scene { get; private set; } = null!;

    protected HttpStandIn Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await HttpStandIn.StartAsync();
        Scene = new SdkScene(kind);
    }

    public async Task DisposeAsync()
    {
        SdkSettings.PictureTimeoutSeconds = _savedTimeout;
        Scene.Dispose();
        await Server.DisposeAsync();
    }

    protected string Url(string path) => $"http://{Server.HostAndPort}{path}";
}
