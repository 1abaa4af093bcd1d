using System.Buffers;
using Engine.IO;
using Engine.Logging;
using Engine.Scene;
using Engine.Web;
using Shell.Core;
using Shell.Resources;

// Model, not the folder's namespace: the hot-fix knows the file manager and the CSV table classes by this name.
namespace Model;

/// <summary>
/// The file manager: local folders, the configuration archive read into <see cref="config"/>, URL fetches,
/// the first-run unpacking of the packaged resource archive with the copy of "ineedav.dat", and the CSV
/// table load (in its own file).
/// </summary>
public partial class FileMgr : Singleton<FileMgr>
{
    /// <summary>Where the unpacking records that it finished: the start-up unpacks again until this exists.</summary>
    private const string UnpackedMarkPath = "/config/ineedgv.unpacked";

    /// <summary>The unpacking worker's copy buffer: large enough for few calls per bundle, small beside any archive.</summary>
    private const int CopyBufferSize = 80 * 1024;

    /// <summary>The zip reader asks for little at a time; the file is read in larger pieces beneath it.</summary>
    private const int ArchiveReadBufferSize = 64 * 1024;

    public ConfigDto? config;
    public const string m_LocalPath = "/config/config.dat";
    public const string m_NetPath = "";
    public string m_saveFilePath = "";
    private bool m_hadLoad;
    public byte m_curLuaLoadCount;
    public byte m_maxLuaLoadCount;
    public string WRITE_PERSISTENT_LOCAL_CONFIG_PATH;
    public string WRITE_PERSISTENT_LOCAL_RES_VERSION_DATA_PATH;
    public string READ_PERSISTENT_LOCAL_CONFIG_PATH;
    public string READ_PERSISTENT_LOCAL_RES_VERSION_DATA_PATH;
    public string LOCAL_CONFIG_PATH;
    public string LOCAL_RES_VERSION_DATA_PATH;
    public Action? LoadConfigEnd;
    public byte[]? zipBytes;
    /// <summary>The archive's file, when the run reads it from one instead of <see cref="zipBytes"/>.</summary>
    public string? zipFile;
    public GameObject? zipProcess;
    public string? zipPath;
    public string? zipPassword;
    public Thread? zipThread;
    private bool m_unzipReported;
    private ZipCheck? m_zipCheck;

    public FileMgr()
    {
        var persistent = Application.persistentDataPath;
        WRITE_PERSISTENT_LOCAL_CONFIG_PATH = persistent + "/AssetBundle/Config";
        WRITE_PERSISTENT_LOCAL_RES_VERSION_DATA_PATH = persistent + "/AssetBundle";
        READ_PERSISTENT_LOCAL_CONFIG_PATH = "file://" + persistent + "/AssetBundle/Config";
        READ_PERSISTENT_LOCAL_RES_VERSION_DATA_PATH = "file://" + persistent + "/AssetBundle";
        LOCAL_CONFIG_PATH = "jar:file://" + Application.dataPath + "!/assets/Android/AssetBundle/Config";
        LOCAL_RES_VERSION_DATA_PATH = "jar:file://" + Application.dataPath + "!/assets/Android/AssetBundle";
        if (Directory.Exists(WRITE_PERSISTENT_LOCAL_CONFIG_PATH)) return;
        Directory.CreateDirectory(WRITE_PERSISTENT_LOCAL_CONFIG_PATH);
        Directory.CreateDirectory(WRITE_PERSISTENT_LOCAL_RES_VERSION_DATA_PATH);
        Directory.CreateDirectory(persistent + "/config");
    }

    public bool mHadLoad
    {
        get => m_hadLoad;
        set => m_hadLoad = value;
    }

    /// <summary>
    /// Reads the configuration archive (the persistent copy when there is one, else the packaged one) into
    /// <see cref="config"/>; on the first run keeps a copy of its bytes. A copy that cannot become a configuration
    /// is moved aside (".damaged", numbered when that is taken) with a warning and the packaged one read instead.
    /// A failure before the record is built leaves <see cref="config"/>, the resource version and the persistent
    /// folder as they were.
    /// </summary>
    public async Task LoadConfig()
    {
        m_saveFilePath = Application.persistentDataPath + "/data";
        var key = PackagedText("key");
        var copy = Application.persistentDataPath + m_LocalPath;
        var packaged = Application.streamingAssetsPath + m_LocalPath;
        byte[] data;
        ConfigDto loaded;
        if (!File.Exists(copy))
        {
            (data, loaded) = await ReadConfig(packaged, key);
        }
        else
        {
            try
            {
                (data, loaded) = await ReadConfig(GetPath(m_LocalPath), key);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A damaged copy would fail every later start: it is kept aside for a look and the packaged one read.
                SetAside(copy, e);
                (data, loaded) = await ReadConfig(packaged, key);
            }
        }
        config = loaded;
        GameData.resVersion = config.ResVerson;
        if (!File.Exists(copy)) WriteWhole(copy, data);
        if (GameData.curLoadType == GameData.LoadingType.AB_default) CheckLuaBundle();
    }

    /// <summary>The archive's bytes at <paramref name="url"/> and the configuration they hold; raises when they hold none.</summary>
    private async Task<(byte[] data, ConfigDto config)> ReadConfig(string url, string key)
    {
        var data = await DownLoadFile(url);
        var text = await LoadConfigCallBack(data, key);
        var parsed = Json.Deserialize(text) as Dictionary<string, object?>
            ?? throw new InvalidDataException("the configuration archive does not hold a JSON object");
        return (data, new ConfigDto(parsed, false));
    }

    /// <summary>
    /// Moves an unreadable copy to a name no earlier one holds. Where it cannot be moved (a read-only folder) it stays,
    /// and this start and later ones read the packaged configuration past it.
    /// </summary>
    private static void SetAside(string copy, Exception why)
    {
        var aside = SetAsideName.Free(copy + ".damaged");
        try
        {
            File.Move(copy, aside);
            Debug.LogWarning($"the kept configuration copy {copy} cannot be read ({why.Message}); it is set aside as {aside} and the packaged one is used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"the kept configuration copy {copy} cannot be read ({why.Message}) and could not be set aside ({e.Message}); the packaged one is used");
        }
    }

    /// <summary>The text of the archive's first entry, read on a pool task with the password derived from <paramref name="key"/>.</summary>
    public Task<string> LoadConfigCallBack(byte[] bytes, string key) =>
        Task.Run(() => ConfigArchive.ReadFirstEntryText(bytes, ConfigArchive.PasswordFor(key)));

    /// <summary>The persistent file's URL when it exists, else the packaged one.</summary>
    public string GetPath(string addPath) => GlobolFun.GetInstance().GetFilePathStreamAssetOrPersistent(addPath);

    /// <summary>The bytes a fetch of <paramref name="path"/> received; a failed fetch gives what it holds (usually none).</summary>
    public async Task<byte[]> DownLoadFile(string path)
    {
        using var request = WebRequest.Get(path);
        await request.SendWebRequest();
        return request.downloadHandler.data;
    }

    public Task<byte[]> DownLoadFile(Uri uri) => DownLoadFile(uri.OriginalString);

    public async Task<string> DownLoadTxt(Uri uri)
    {
        using var request = WebRequest.Get(uri.OriginalString);
        await request.SendWebRequest();
        return request.downloadHandler.text;
    }

    public void UpLoadFile()
    {
    }

    /// <summary>True once the packaged resource archive has been unpacked whole; a failed run leaves it false.</summary>
    public bool IsResourceArchiveUnpacked => File.Exists(Application.persistentDataPath + UnpackedMarkPath);

    /// <summary>Prepares a run of the resource-archive unpacking; <paramref name="process"/> is the progress panel, if any.</summary>
    public void UnZippingThreadSet(byte[] bytes, GameObject? process)
    {
        PrepareUnzip(process);
        zipBytes = bytes;
    }

    /// <summary>
    /// As <see cref="UnZippingThreadSet"/> for an archive in a file: the worker reads it as it goes, so a run
    /// holds a small buffer however large the archive is.
    /// </summary>
    public void UnZippingFileSet(string archiveFile, GameObject? process)
    {
        PrepareUnzip(process);
        zipFile = archiveFile;
    }

    private void PrepareUnzip(GameObject? process)
    {
        zipBytes = null;
        zipFile = null;
        zipProcess = process;
        zipPassword = PackagedText("psw");
        ZipCheck.BeginRun();
        m_unzipReported = false;
        // A failed run never reached its end: its progress component goes with the new run.
        EngineObject.Destroy(m_zipCheck);
        m_zipCheck = null;
        if (process is not null)
        {
            m_zipCheck = process.AddComponent<ZipCheck>();
            m_zipCheck.fileMgr = this;
        }
        zipPath = Application.persistentDataPath;
    }

    /// <summary>The unpacking worker, run on a pool task: every file into persistent "AssetBundle", progress published as it goes.</summary>
    public void UnZippingThreadCall()
    {
        var folder = zipPath + "/AssetBundle/";
        Debug.Log("####-@-@---unzipPath:" + folder);
        var buffer = ArrayPool<byte>.Shared.Rent(CopyBufferSize);
        try
        {
            using Stream archive = zipFile is not null
                ? new FileStream(zipFile, FileMode.Open, FileAccess.Read, FileShare.Read, ArchiveReadBufferSize)
                : new MemoryStream(zipBytes!, writable: false);
            ResourceArchive.ExtractFlat(archive, zipPassword!, folder, buffer,
                static name => Debug.Log("####-@-@---fileName:" + LogText.Quote(name)),
                static name => ZipCheck.Publish("...//" + name + "..."));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        MarkUnpacked(zipPath!);
        ZipCheck.MarkEnd();
    }

    /// <summary>The end of a successful run, on the main thread: tells the entry component, once per run.</summary>
    public void UnZipEnd()
    {
        if (m_unzipReported || !ZipCheck.IsEnded) return;
        m_unzipReported = true;
        if (GameData.mainData is { } main) main.isUnzipEnd = true;
        EngineObject.Destroy(m_zipCheck);
        m_zipCheck = null;
    }

    /// <summary>The same unpacking done at once on the calling thread, driving the panel directly.</summary>
    public void UnZipping(byte[] obj, GameObject? process)
    {
        var persistent = Application.persistentDataPath;
        var folder = persistent + "/AssetBundle/";
        Debug.Log("unzipPath:" + folder);
        var password = PackagedText("psw");
        var panel = ProgressPanel.Of(process);
        var counter = 0;
        ResourceArchive.ExtractFlat(obj, password, folder, new byte[2048], name =>
        {
            Debug.Log("filePath: g:" + folder + "f:" + LogText.Quote(name));
            if (process is null) return;
            panel.SetText("...//" + name + "...");
            counter++;
            panel.SetValue(counter / 340f);
        }, static _ => { });
        MarkUnpacked(persistent);
        if (GameData.mainData is { } main) main.isUnzipEnd = true;
    }

    private static string PackagedText(string name) =>
        TextResources.Load(name) ?? throw new FileNotFoundException($"the packaged text resource \"{name}\" is missing");

    private static void MarkUnpacked(string persistent) => WriteWhole(persistent + UnpackedMarkPath, []);

    /// <summary>Copies the packaged "ineedav.dat" into persistent storage when it is not there yet, then reports the load's end.</summary>
    public void CheckLuaBundle()
    {
        var dest = WRITE_PERSISTENT_LOCAL_RES_VERSION_DATA_PATH + "/ineedav.dat";
        var src = LOCAL_RES_VERSION_DATA_PATH + "/ineedav.dat";
        if (!File.Exists(dest))
        {
            BundleMgr.Instance.LoadOtherFileReturnPath(src, CheckLuaBundleLoadCall, dest);
            return;
        }
        LoadConfigEnd?.Invoke();
    }

    public void CheckLuaBundleLoadCall(WebRequest www, string desPath)
    {
        Debug.LogError("Write ineedav.dat:" + desPath);
        WholeFile.Write(desPath, www.downloadHandler.data);
        LoadConfigEnd?.Invoke();
    }

    /// <summary>Writes a file so that it exists only whole: a crash mid-write must not leave a copy that later runs prefer.</summary>
    private static void WriteWhole(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WholeFile.Write(path, bytes);
    }
}
