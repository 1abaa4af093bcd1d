using Shell.Core;

namespace Shell.Net.Login;

/// <summary>One game server, filled from a JSON object by field name.</summary>
public class ServerDto : BaseStruct
{
    public int id;
    public string? name;

    /// <summary>Game host.</summary>
    public string? socketIp;
    public int socketPort;
    public int status;

    /// <summary>Chat host.</summary>
    public string? charIp;
    public int charPort;
    public int payPort;
    public string? message;
    public int onlineCount;
    public string? sysVersion;

    public ServerDto()
    {
    }

    public ServerDto(Dictionary<string, object?> dic)
    {
        parseData(dic);
    }
}
