using System.Globalization;
using Engine.Device;
using Engine.Logging;
using Engine.Storage;
using Engine.Threading;
using Model;
using Shell.core;
using Shell.net;
using Shell.platform;

namespace Shell.host;

// The start-up's two questions to the login servers: the player check and the configuration check.
public partial class Main
{
    /// <summary>How long one login server may take to answer, in seconds of frame time.</summary>
    internal const float HostTimeout = 5f;

    /// <summary>How long the player check waits for the phone's telephony data, in seconds of frame time.</summary>
    internal const float TelephonyWait = 60f;

    private const string UniqueCodeKey = "uniqueCode";

    public async Task GetResUrl()
    {
        Debug.Log("GameAlphaBetaCheck Version");
        var code = PlayerPrefs.GetString(UniqueCodeKey, "");
        if (code.Length == 0)
        {
            code = SystemInfo.deviceUniqueIdentifier + "-" + GameData.adId + "-" + GameData.macId;
            PlayerPrefs.SetString(UniqueCodeKey, code);
        }
        GameData.uniqueCode = code;

        var form = new Dictionary<string, string> { ["appType"] = "200", ["uniqueCode"] = GameData.uniqueCode };
        var reply = await AskLoginServers("/checkPlayer.php", () => form);
        if (reply is null)
        {
            StopStartUp("no login server accepted the player check");
            return;
        }
        CheckResUrl(reply);
    }

    public void CheckResUrl(string res)
    {
        var parsed = Json.Deserialize(res) as Dictionary<string, object?>
            ?? throw new InvalidDataException("the player check's reply is not a JSON object");
        if (!parsed.TryGetValue("ab", out var abValue))
        {
            GameData.isA = true;
            StopStartUp("the player check's reply has no \"ab\"");
            return;
        }
        var ab = ReplyInteger(abValue, "ab");
        Debug.LogFormat("ab:{0}", ab);
        isCheckState = ab == -1;
        if (ab == -1)
        {
            CheckPlayer().Forget();
            return;
        }
        GameData.isA = ab == 0;
        Debug.LogFormat("GameData.isA:{0}", GameData.isA);
        CheckLoadRes().Forget();
    }

    public async Task CheckPlayer()
    {
        isCheckingPlayer = true;
        var zone = TimeZoneInfo.Local;
        tzName = zone.DisplayName ?? "";
        tzId = zone.Id ?? "";
        tzUtc = zone.BaseUtcOffset.ToString();
        sysLanguage = SystemInfo.systemLanguage ?? "";
        sysLanguageCode = CultureInfo.CurrentCulture.Name ?? "";
        var region = RegionInfo.CurrentRegion;
        regionCode = region.Name ?? "";
        regionName = region.EnglishName ?? "";

        NativeChain.WithNativeSdk(SdkSettings.AndroidPlayerClass, native =>
        {
            native.Call("TryGetTelInfo");
            return true;
        }, onActivity: () => Debug.Log("Call Android"));

        await FrameTasks.Delay(TelephonyWait);
        if (!isCheckingPlayer) return;
        isCheckingPlayer = false;
        CheckLoadRes().Forget();
    }

    /// <summary>The phone's telephony reply; any object with a "Type" ends the wait once.</summary>
    public void SetTel(string msg)
    {
        Debug.Log("SetTel:" + msg);
        if (Json.Deserialize(msg) is not Dictionary<string, object?> parsed)
        {
            Debug.LogError("SetTel json error:" + msg);
            return;
        }
        if (!string.IsNullOrEmpty(msg))
        {
            var type = TelephonyValue(parsed, "Type") as string;
            Debug.Log("type:" + type);
            if (type == "TelInfo")
            {
                Debug.Log("setInfoValue");
                netOp = TelephonyValue(parsed, "netOp") as string ?? "";
                netOpName = TelephonyValue(parsed, "netOpName") as string ?? "";
                simOp = TelephonyValue(parsed, "simOp") as string ?? "";
                simOpName = TelephonyValue(parsed, "simOpName") as string ?? "";
                netISO = TelephonyValue(parsed, "netISO") as string ?? "";
                phoneType = TelephonyValue(parsed, "phoneType") as string ?? "";
            }
        }
        Debug.LogFormat("isCheckingPlayer:{0}", isCheckingPlayer);
        if (!isCheckingPlayer) return;
        isCheckingPlayer = false;
        CheckLoadRes().Forget();
    }

    public async Task CheckLoadRes()
    {
        Debug.Log("CheckRes Version");
        var reply = await AskLoginServers("/getConfig.php", ConfigForm);
        if (reply is null)
        {
            StopStartUp("no login server accepted the configuration check");
            return;
        }
        SetConfigFile(reply);
        LoadRes();
    }

    private Dictionary<string, string> ConfigForm()
    {
        var form = new Dictionary<string, string> { ["appType"] = "200" };
        if (!isCheckState)
        {
            form["ab"] = GameData.isA ? "0" : "1";
        }
        else
        {
            form["ab"] = "-1";
            form["macId"] = GameData.macId ?? "";
            form["tzName"] = tzName;
            form["tzId"] = tzId;
            form["tzUtc"] = tzUtc;
            form["sysLanguage"] = sysLanguage;
            form["sysLanguageCode"] = sysLanguageCode;
            form["regionCode"] = regionCode;
            form["regionName"] = regionName;
            form["netOp"] = netOp;
            form["netOpName"] = netOpName;
            form["simOp"] = simOp;
            form["simOpName"] = simOpName;
            form["phoneType"] = phoneType;
            form["netISO"] = netISO;
        }
        Debug.Log("dicPara ab " + form["ab"]);
        return form;
    }

    public void SetConfigFile(string? result)
    {
        Debug.Log("CheckSetConfigFile:" + result);
        GameData.getConfigStr = "";
        if (result is null || result.Length < 11 || !IsAccepted(result)) return;
        GameData.getConfigStr = result;
        var parsed = Json.Deserialize(result) as Dictionary<string, object?>
            ?? throw new InvalidDataException("the configuration reply is not a JSON object");

        if (parsed.TryGetValue("CodeVersion", out var code))
        {
            GameData.codeVersion = (code as string)!;
            Debug.Log("CodeVersion:" + code);
        }
        if (parsed.TryGetValue("ResVersion", out var res))
        {
            GameData.resVersion = (res as string)!;
            Debug.Log("ResVersion:" + res);
        }
        if (parsed.TryGetValue("SysVersion", out var sys)) Debug.Log("SysVersion:" + sys);
        if (parsed.TryGetValue("resServerUrl", out var urls))
        {
            if (urls is not List<object?> { Count: > 0 } list || list[0] is not (string or null))
                throw new InvalidDataException("\"resServerUrl\" must be a list whose first element is a text");
            GameData.resPath = (string?)list[0] + "F" + GameData.frameVersion;
            Debug.Log("resPath:" + GameData.resPath);
        }
        if (parsed.TryGetValue("result", out var status)) GameData.serverStatus = ReplyInteger(status, "result");
        parsed.TryGetValue("downloadCodeURL", out _);
        if (isCheckState && parsed.TryGetValue("ab", out var ab)) GameData.isA = ReplyInteger(ab, "ab") == 0;
    }

    /// <summary>
    /// Posts the form to each login server in list order until one gives an accepted reply, each try cut off
    /// after <see cref="HostTimeout"/> seconds of frame time. A server that refuses or fails is logged and the
    /// next is tried; null when none accepted.
    /// </summary>
    private static async Task<string?> AskLoginServers(string path, Func<Dictionary<string, string>> form)
    {
        var hosts = FileMgr.GetInstance().config?.loginServerIp ?? [];
        for (var i = 0; i < hosts.Length; i++)
        {
            var url = "http://" + hosts[i] + path;
            Debug.Log("path:" + url);
            var fields = form();
            using var cts = FrameTasks.CancelSourceAfter(HostTimeout);
            string reply;
            try
            {
                reply = await NetWorkMgr.GetInstance().CreatePostWebRequestAsync(url, fields, cts);
            }
            catch (WebRequestException e)
            {
                Debug.LogError("login server " + hosts[i] + " failed: " + e.Message);
                continue;
            }
            Debug.Log("result:" + reply);
            if (IsAccepted(reply)) return reply;
        }
        return null;
    }

    /// <summary>A reply counts when it is not empty, not "request_fail" and has no "&lt;br /&gt;".</summary>
    internal static bool IsAccepted(string reply) => reply.Length > 0 && reply != "request_fail" && !reply.Contains("<br />", StringComparison.Ordinal);

    private static void StopStartUp(string why)
    {
        Debug.LogError("start-up stopped: " + why);
        GameData.SetLaunchText("Start-up stopped: " + why);
    }

    private static int ReplyInteger(object? value, string key) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => throw new InvalidDataException($"\"{key}\" must be an integer, not {value ?? "null"}"),
    };

    private static object? TelephonyValue(Dictionary<string, object?> message, string key) =>
        message.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"the telephony reply has no \"{key}\"");
}
