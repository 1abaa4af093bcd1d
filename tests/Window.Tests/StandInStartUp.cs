using Engine.IO;
using StandIn;

namespace Window.Tests;

/// <summary>
/// The outside services of a real start-up: the login stand-in answering the player and configuration checks, and a
/// configuration copy naming it in a scratch data folder. The program runs from the test folder with its packed key.
/// </summary>
internal sealed class StandInStartUp : IAsyncDisposable
{
    private const string ConfigReply = """{"CodeVersion":"1.0","ResVersion":"1.0.0","SysVersion":"1.3","resServerUrl":["http://127.0.0.1/res/"],"result":1,"downloadCodeURL":"","ab":0}""";

    private readonly string _dataPath = Application.dataPath;

    private StandInStartUp(HttpStandIn services, string dataFolder)
    {
        Services = services;
        DataFolder = dataFolder;
    }

    public HttpStandIn Services { get; }

    /// <summary>What the program takes as --data.</summary>
    public string DataFolder { get; }

    public static async Task<StandInStartUp> StartAsync(string folder)
    {
        var services = await HttpStandIn.StartAsync();
        services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(ConfigReply));
        // The copy is sealed with the program's own packed key, and the program runs from this folder.
        Application.dataPath = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        var data = Path.Combine(folder, "data");
        ConfigurationCopy.Write(data, [services.HostAndPort]);
        return new StandInStartUp(services, data);
    }

    public async ValueTask DisposeAsync()
    {
        Application.dataPath = _dataPath;
        await Services.DisposeAsync();
    }
}
