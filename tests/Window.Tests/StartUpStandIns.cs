using Engine.IO;
using StandIn;

namespace Window.Tests;

/// <summary>
/// The login stand-in that lets the program's start-up through, and a configuration copy naming it in a data
/// folder; the program's own folder is its data path meanwhile, so the copy is sealed with its packed key.
/// </summary>
internal sealed class StartUpStandIns : IAsyncDisposable
{
    public const string ConfigReply = """{"CodeVersion":"1.0","ResVersion":"1.0.0","SysVersion":"1.3","resServerUrl":["http://127.0.0.1/res/"],"result":1,"downloadCodeURL":"","ab":0}""";

    private readonly string _dataPath = Application.dataPath;

    private StartUpStandIns(HttpStandIn services, string data)
    {
        Services = services;
        Data = data;
    }

    public HttpStandIn Services { get; }

    /// <summary>The folder to give the program with "--data".</summary>
    public string Data { get; }

    public static async Task<StartUpStandIns> Start(string folder)
    {
        var services = await HttpStandIn.StartAsync();
        services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));
        Application.dataPath = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        var data = Path.Combine(folder, "data");
        ConfigurationCopy.Write(data, [services.HostAndPort]);
        return new StartUpStandIns(services, data);
    }

    public async ValueTask DisposeAsync()
    {
        Application.dataPath = _dataPath;
        await Services.DisposeAsync();
    }
}
