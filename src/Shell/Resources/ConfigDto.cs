using Engine.IO;
using Engine.Logging;
using Shell.Core;

namespace Shell.Resources;

/// <summary>
/// The configuration record read from the configuration archive. Every JSON key is a field name;
/// scalar fields are filled by <see cref="BaseStruct.parseData"/>, the server lists by the constructor.
/// </summary>
public class ConfigDto : BaseStruct
{
    public bool IsCheckUpgrade;
    public string userServerIP_Inside = "";
    public int userServerPort_Inside;
    public string connectServerIP_Inside = "";
    public int connectServerPort_Inside;
    public string userServerIP_Outside = "";
    public int userServerPort_Outside;
    public string?[]? connectServerIP_Outside;
    public int[]? connectServerPort_Outside;
    public string?[]? loginServerIp;
    public string?[]? newConnectServerIP_Outside;
    public int[]? newConnectServerPort_Outside;
    public string?[]? connectChatServerIP_Outside;
    public int[]? connectChatServerPort_Outside;
    public string? userServerIP;
    public int userServerPort;
    public string? connectServerIP;
    public int connectServerPort;
    public string? connectChatServerIP;
    public int connectChatServerPort;
    public string?[]? serverConfigIp;
    public string? serverConfigPath;
    public string? ResVerson;
    public string? CodeVerson;
    public string? downloadResourceURL;
    public string? downloadResURL;
    public string? downloadCodeURL;
    public string? dataVersion;
    public int luaRunMode;
    public int isLocalData;
    public string? Path;
    public string? LoginIP;
    public string? HeadPath;
    public List<string?> initFiles = new();
    public int loginType;
    public string? CSVConfig;

    /// <summary>Builds the record from a parsed JSON object; with <paramref name="copy"/> the derived addresses are left alone.</summary>
    public ConfigDto(Dictionary<string, object?> dic, bool copy)
    {
        parseData(dic);
        initFiles = dic.TryGetValue("initFiles", out var files) ? objectToStringList<string?>(files!) : new List<string?>();
        loginServerIp = Texts(dic, nameof(loginServerIp)) ?? loginServerIp;
        connectServerIP_Outside = Texts(dic, nameof(connectServerIP_Outside)) ?? connectServerIP_Outside;
        connectServerPort_Outside = Ports(dic, nameof(connectServerPort_Outside)) ?? connectServerPort_Outside;
        newConnectServerIP_Outside = Texts(dic, nameof(newConnectServerIP_Outside)) ?? newConnectServerIP_Outside;
        newConnectServerPort_Outside = Ports(dic, nameof(newConnectServerPort_Outside)) ?? newConnectServerPort_Outside;
        connectChatServerIP_Outside = Texts(dic, nameof(connectChatServerIP_Outside)) ?? connectChatServerIP_Outside;
        connectChatServerPort_Outside = Ports(dic, nameof(connectChatServerPort_Outside)) ?? connectChatServerPort_Outside;
        serverConfigIp = Texts(dic, nameof(serverConfigIp)) ?? serverConfigIp;
        if (copy) return;

        // The name comes from outside: it may only name a file in the tables' own folder.
        if (CSVConfig is not null && !PlainFileName.Is(CSVConfig))
            throw new InvalidDataException($"the table list {LogText.Quote(CSVConfig, LogText.ShortQuote)} is not a plain file name in the csv folder");
        downloadResourceURL = Path + "/Android/config";
        downloadResURL = Path + "/Android/resouce";
        // Only the table list is looked for: the tables are then read from the same folder.
        HeadPath = File.Exists(Application.persistentDataPath + "/csv/" + CSVConfig)
            ? "file://" + Application.persistentDataPath + "/csv/"
            : "jar:file://" + Application.dataPath + "!/assets/csv/";
        CSVConfig = HeadPath + CSVConfig;
    }

    // A present key gives a new array of its list (empty when the value is no list); an absent key gives null.
    private static string?[]? Texts(Dictionary<string, object?> dic, string key) =>
        dic.TryGetValue(key, out var value) ? objectToStringList<string?>(value!).ToArray() : null;

    private static int[]? Ports(Dictionary<string, object?> dic, string key) =>
        dic.TryGetValue(key, out var value) ? objectToStringList<int>(value!).ToArray() : null;

    // Flags, modes and the fields the load derives are never merged.
    private static readonly HashSet<string> NotCopied =
        [nameof(IsCheckUpgrade), nameof(luaRunMode), nameof(isLocalData), nameof(Path), nameof(LoginIP), nameof(HeadPath), nameof(loginType), nameof(CSVConfig)];

    /// <summary>
    /// Merges <paramref name="dto"/> into this record, field by field: a text when it is set, a port when it is
    /// not 0, a list (the given one, even absent) only where this record has one, the file list when this one is not empty.
    /// </summary>
    public void Copy(ConfigDto dto)
    {
        foreach (var field in typeof(ConfigDto).GetFields())
        {
            if (field.IsStatic || field.IsInitOnly || NotCopied.Contains(field.Name)) continue;
            var mine = field.GetValue(this);
            var given = field.GetValue(dto);
            var take = mine switch
            {
                Array => true,
                List<string?> files => files.Count > 0,
                _ => given switch
                {
                    string text => text.Length > 0,
                    int port => port != 0,
                    _ => false,
                },
            };
            if (take) field.SetValue(this, given);
        }
    }

    /// <summary>An absent <paramref name="pathName"/> puts the table-list folder before <paramref name="csvName"/>; a given one replaces it.</summary>
    public void SetCsvHeadPath(ref string csvName, string? pathName) => csvName = pathName ?? HeadPath + csvName;
}
