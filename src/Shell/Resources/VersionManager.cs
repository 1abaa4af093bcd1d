using System.Globalization;
using Engine.IO;
using Engine.Logging;
using Engine.Scene;
using Engine.Threading;
using Engine.Web;
using Model;
using Shell.Core;
using Shell.Net;
using Shell.Net.Http;

namespace Shell.Resources;

/// <summary>
/// The server-configuration check: asks the login servers in list order for the server configuration,
/// stores what the reply says in <see cref="GameData"/>, drives the launch screen meanwhile and calls
/// <see cref="EndCall"/> when done. Each server has <see cref="HostTimeout"/> seconds of frame time; one
/// that fails or does not answer is logged and the next is asked. When no server gives a usable reply the
/// check reports that it failed: <see cref="EndCall"/> still runs and the launch text says why. Main thread only.
/// </summary>
public class VersionManager : MonoBehaviour
{
    /// <summary>How long one login server may take to answer, in seconds of frame time.</summary>
    internal const float HostTimeout = 5f;

    /// <summary>The pause after a blank reply before the next server, in milliseconds of wall-clock time.</summary>
    private const int BlankReplyPause = 100;

    public BunldeVersionData? localVersionData;
    public BunldeVersionData? serverVersionData;
    public List<VersionCompareMark>? upgradeVersionData;
    public List<VersionCompareMark>? newVersionData;
    public int serverConfigRecallCount;
    public int upgradeSize;
    public int compeletSize;
    private bool mIsUpdate;
    private int mUpdateCount;
    private VersionManagerState mState = VersionManagerState.VERSION_MANAGER_DOWNLOAD_GAME_CONFIG;
    public WebRequest? wwwRes;
    public Action? EndCall;
    public string? m_addPath;
    public float m_addVersion;
    public BunldeVersionData2? m_addLocalVersionData;
    public BunldeVersionData2? m_addServerVersionData;
    public List<VersionCompareMark>? m_addUpgradeVersionData;
    public List<VersionCompareMark>? m_addNewVerasionData;
    public int m_addUpgradeSize;
    public int m_addCompeletSize;
    private int m_AddUpdateCount;
    public bool m_canDownload;

    public bool IsUpdate
    {
        get => mIsUpdate;
        set => mIsUpdate = value;
    }

    public int UpdateCount
    {
        get => mUpdateCount;
        set => mUpdateCount = value;
    }

    public int mAddUpdateCount
    {
        get => m_AddUpdateCount;
        set => m_AddUpdateCount = value;
    }

    /// <summary>Setting <see cref="VersionManagerState.VERSION_MANAGER_FINISH"/> runs the end, every time it is set.</summary>
    public VersionManagerState ManagerState
    {
        get => mState;
        set
        {
            mState = value;
            if (value != VersionManagerState.VERSION_MANAGER_FINISH) return;
            EndCall?.Invoke();
            GameData.SetLaunchSlider(0.5f);
            GameData.SetLaunchText("版本更新结束");
        }
    }

    public int TotalCount => upgradeVersionData is null || newVersionData is null ? 0 : upgradeVersionData.Count + newVersionData.Count;

    /// <summary>Starts a check when the configuration asks for one; otherwise finishes at once.</summary>
    public void Init()
    {
        mUpdateCount = 0;
        upgradeVersionData = new List<VersionCompareMark>();
        newVersionData = new List<VersionCompareMark>();
        var config = FileMgr.GetInstance().config ?? throw new InvalidOperationException("the version check runs only once the configuration is loaded");
        if (!config.IsCheckUpgrade)
        {
            ManagerState = VersionManagerState.VERSION_MANAGER_FINISH;
            return;
        }
        mState = VersionManagerState.VERSION_MANAGER_DOWNLOAD_GAME_CONFIG;
        mIsUpdate = true;
        LoadServerConfigData().Forget();
    }

    /// <summary>The host loop: the first usable reply is handled; a check that ends without one says so.</summary>
    public async Task LoadServerConfigData()
    {
        mState = VersionManagerState.VERSION_MANAGER_COMPAER_GAME_CONFIG;
        string? reply = null;
        var hosts = FileMgr.GetInstance().config?.loginServerIp ?? [];
        for (var i = 0; i < hosts.Length; i++)
        {
            try
            {
                reply = await GetWebRequest(i);
            }
            catch (WebRequestException e)
            {
                Debug.LogError("login server " + hosts[i] + " failed: " + e.Message);
                reply = null;
            }
            if (!string.IsNullOrWhiteSpace(reply)) break;
            await Task.Delay(BlankReplyPause);
        }
        if (string.IsNullOrWhiteSpace(reply))
        {
            CheckSetConfigFile(reply);
            ReportFailure(hosts.Length == 0 ? "the configuration lists no login server" : "no login server answered");
            return;
        }
        try
        {
            CheckSetConfigFile(reply);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            ReportFailure("the login server's reply is malformed: " + e.Message);
            return;
        }
        if (mState != VersionManagerState.VERSION_MANAGER_FINISH && GameData.curCheckVersionType == GameData.CheckVersionType.RealTimeCheck)
            ReportFailure("the login server refused the check");
    }

    /// <summary>The reply of login server <paramref name="curindex"/>; the empty text when it did not answer in time.</summary>
    public async Task<string> GetWebRequest(int curindex)
    {
        GameData.SetLaunchText("connecting...");
        GameData.SetLaunchSlider(0.4f);
        var host = FileMgr.GetInstance().config!.loginServerIp![curindex];
        var url = "http://" + host + "/getConfig.php";
        Debug.Log("path:" + url);
        var form = new Dictionary<string, string> { ["appType"] = GameData.appType, ["ab"] = "0" };
        using var cts = FrameTasks.CancelSourceAfter(HostTimeout);
        var reply = await NetWorkMgr.GetInstance().CreatePostWebRequestAsync(url, form, cts);
        if (reply.Length == 0 && cts.IsCancellationRequested)
            Debug.LogError($"login server {host} did not answer within {HostTimeout.ToString(CultureInfo.InvariantCulture)} s");
        return reply;
    }

    /// <summary>Stores what an accepted reply says; a short, failed or HTML reply stores nothing. A malformed one raises an error and stores nothing.</summary>
    public void CheckSetConfigFile(string? result)
    {
        var accepted = ConfigReply.IsConfigReply(result);
        ConfigReply.Take(result, accepted ? Json.Deserialize(result!) : null, readAb: false);
        if (!accepted) return;
        if (GameData.curCheckVersionType == GameData.CheckVersionType.RealTimeCheck) ManagerState = VersionManagerState.VERSION_MANAGER_FINISH;
    }

    public void ReCheckLuaBundleCallBack() => Init();

    /// <summary>Deletes the files directly inside the persistent configuration and bundle folders; the folders stay.</summary>
    public void ResetData()
    {
        var files = FileMgr.GetInstance();
        string[] folders = [files.WRITE_PERSISTENT_LOCAL_CONFIG_PATH, files.WRITE_PERSISTENT_LOCAL_RES_VERSION_DATA_PATH, Application.persistentDataPath + "/config"];
        foreach (var folder in folders)
        {
            foreach (var file in Directory.GetFiles(folder))
            {
                File.Delete(file);
                Debug.LogError("Delete File:" + LogText.Quote(file));
            }
        }
    }

    /// <summary>The number of '/' in <paramref name="fileName"/>; <paramref name="c"/> is not consulted.</summary>
    public int GetCharNumInStr(char c, string fileName) => fileName.Count(static ch => ch == '/');

    /// <summary>The part of <paramref name="path"/> before its last '/'; null when it has none.</summary>
    public string? GetDir(string path)
    {
        var last = path.LastIndexOf('/');
        return last < 0 ? null : path[..last];
    }

    private void ReportFailure(string why)
    {
        Debug.LogError("version check failed: " + why);
        EndCall?.Invoke();
        GameData.SetLaunchText("Version check failed: " + why);
    }
}
