using System.Text.Json.Nodes;
using Engine.IO;

namespace StandIn;

/// <summary>
/// A persistent copy of the demo configuration whose login-server list names given hosts. The program reads
/// the persistent copy before the packaged one, so a run or a test can point start-up at stand-ins on any port.
/// </summary>
public static class ConfigurationCopy
{
    /// <param name="change">Changes more of the configuration, after the login-server list is set.</param>
    public static void Write(string persistentFolder, IEnumerable<string> loginHosts, Action<JsonObject>? change = null)
    {
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder(), "config", "config.json")))!.AsObject();
        config["loginServerIp"] = new JsonArray(loginHosts.Select(h => (JsonNode?)JsonValue.Create(h)).ToArray());
        change?.Invoke(config);
        var key = TextResources.Load("key") ?? throw new InvalidOperationException("the program folder has no packed \"key\"");
        var copy = Path.Combine(persistentFolder, "config", "config.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        WholeFile.Write(copy, Packer.ContentPacker.ConfigurationArchive(System.Text.Encoding.UTF8.GetBytes(config.ToJsonString()), key));
    }

    /// <summary>A change that makes the game-server list (hosts and ports) name one server.</summary>
    public static Action<JsonObject> NamingGameServer(string host, int port) => config =>
    {
        config["newConnectServerIP_Outside"] = new JsonArray(JsonValue.Create(host));
        config["newConnectServerPort_Outside"] = new JsonArray(JsonValue.Create(port));
    };

    /// <summary>The repository's content/ folder, found above the running program.</summary>
    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "config"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/ is not above " + AppContext.BaseDirectory);
    }
}
