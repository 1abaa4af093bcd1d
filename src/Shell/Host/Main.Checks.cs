using System.Globalization;
using Engine.Device;
using Engine.Logging;
using Engine.Storage;
using Engine.Threading;
using Model;
using Shell.Core;
using Shell.Net;
using Shell.Net.Http;
using Shell.Platform;
using Shell.Resources;

namespace Shell.Host;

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
        var (reply, why) = await AskLoginServers("/checkPlayer.php", () => form, "player check");
        if (reply is null)
        {
            StopStartUp(why);
            return;
        }
        var parsed = await ParsedOffTheFrame(reply);
        EndsTheChainOnError("player check", () => CheckResUrl(parsed));
    }

    public void CheckResUrl(string res) => CheckResUrl(Json.Deserialize(res));

    private void CheckResUrl(object? reply)
    {
        var parsed = reply as Dictionary<string, object?>
            ?? throw new InvalidDataException("the player check's reply is not a JSON object");
        if (!parsed.TryGetValue("ab", out var abValue))
        {
            GameData.isA = true;
            StopStartUp("the player check's reply has no \"ab\"");
            return;
        }
        var ab = ConfigReply.Integer(abValue, "ab");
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

        EndsTheChainOnError("telephony request", () => NativeChain.WithNativeSdk(SdkSettings.AndroidPlayerClass, native =>
        {
            native.Call("TryGetTelInfo");
            return true;
        }, onActivity: () => Debug.Log("Call Android")));

        await FrameTasks.Delay(TelephonyWait);
        if (!isCheckingPlayer) return;
        isCheckingPlayer = false;
        CheckLoadRes().Forget();
    }

    /// <summary>The phone's telephony reply; any object with a "Type" ends the wait once.</summary>
    public void SetTel(string msg)
    {
        Debug.Log("SetTel:" + LogText.Quote(msg));
        if (Json.Deserialize(msg) is not Dictionary<string, object?> parsed)
        {
            Debug.LogError("SetTel json error:" + LogText.Quote(msg));
            return;
        }
        if (!string.IsNullOrEmpty(msg))
        {
            var type = TelephonyValue(parsed, "Type") as string;
            Debug.Log("type:" + LogText.Quote(type));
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
        var (reply, why) = await AskLoginServers("/getConfig.php", ConfigForm, "configuration check");
        if (reply is null)
        {
            StopStartUp(why);
            return;
        }
        var parsed = ConfigReply.IsConfigReply(reply) ? await ParsedOffTheFrame(reply) : null;
        EndsTheChainOnError("configuration check", () => SetConfigFile(reply, parsed));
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

    public void SetConfigFile(string? result) => SetConfigFile(result, ConfigReply.IsConfigReply(result) ? Json.Deserialize(result!) : null);

    /// <param name="reply">The reply as parsed, when it is one the configuration is read from.</param>
    private void SetConfigFile(string? result, object? reply) => ConfigReply.Take(result, reply, readAb: isCheckState);

    /// <summary>
    /// Posts the form to each login server in list order until one gives an accepted reply, each try cut off
    /// after <see cref="HostTimeout"/> seconds of frame time. A server that times out, fails or refuses is logged
    /// and the next is tried. Without an accepted reply, <c>why</c> says what became of the last try.
    /// </summary>
    private static async Task<(string? reply, string why)> AskLoginServers(string path, Func<Dictionary<string, string>> form, string check)
    {
        var hosts = FileMgr.GetInstance().config?.loginServerIp ?? [];
        if (hosts.Length == 0) return (null, "no login server is configured for the " + check);
        var last = "";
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
                last = "login server " + hosts[i] + " failed: " + e.Message;
                Debug.LogError(last);
                continue;
            }
            if (reply.Length == 0 && cts.IsCancellationRequested)
            {
                last = $"login server {hosts[i]} timed out after {HostTimeout} s";
                Debug.LogError(last);
                continue;
            }
            Debug.Log("result:" + LogText.Quote(reply));
            if (ConfigReply.IsAccepted(reply)) return (reply, "");
            last = "login server " + hosts[i] + " answered " + (reply.Length == 0 ? "nothing" : LogText.Quote(reply, LogText.ShortQuote));
        }
        return (null, $"no login server accepted the {check} ({last})");
    }

    /// <summary>Parses a reply on the pool: a reply of some megabytes takes longer than a frame.</summary>
    private static async Task<object?> ParsedOffTheFrame(string reply) => await Task.Run(() => Json.Deserialize(reply));

    /// <summary>Ends the chain with an error line and says why on the launch text.</summary>
    private void StopStartUp(string why)
    {
        Debug.LogError("start-up stopped: " + why);
        ShowStopped(why);
    }

    /// <summary>Runs a step of the chain; its error says on the launch text that the chain ends here, then goes on to the log.</summary>
    private void EndsTheChainOnError(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ShowStopped(step + ": " + LogText.Shorten(e.Message));
            throw;
        }
    }

    /// <summary>Says on the launch text why the chain ends here; it stays the last word of the start-up.</summary>
    private void ShowStopped(string why)
    {
        _launchTextFinal = true;
        GameData.SetLaunchText("Start-up stopped: " + why);
    }

    private static object? TelephonyValue(Dictionary<string, object?> message, string key) =>
        message.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"the telephony reply has no \"{key}\"");
}
