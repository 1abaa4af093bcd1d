using System.Collections;
using Engine.Assets;
using Engine.IO;
using Engine.Logging;
using Engine.Scene;
using Engine.Web;
using Shell.Core;
using Shell.Resources.Bundles;

namespace Shell.Resources;

/// <summary>
/// The bundle manager on the scene object "Game": where bundles are read from, the bundle cache and request
/// queues, URL fetches of other files for the file manager, and raw image and sample files. Main thread only.
/// </summary>
public sealed partial class BundleMgr : MonoBehaviour
{
    public delegate void LoadOtherFileCallBack(WebRequest www);

    public delegate void LoadOtherFileReturnPathCallBack(WebRequest www, string path);

    private static BundleMgr? instance;

    /// <summary>Open bundles by bundle name; never an empty entry.</summary>
    public Dictionary<string, AssetBundle> m_loadedBundle = new();

    /// <summary>Names of bundles whose fetch is running (the values stay empty).</summary>
    public Dictionary<string, AssetBundle?> m_loadingBundle = new();

    /// <summary>Asynchronous requests that arrived while <see cref="m_isLock"/> was set.</summary>
    public List<LoaderDataBass> m_waitLoadingQueue = new();

    /// <summary>Keeps the asynchronous path and the disposes from working on the tables while one of them is under way.</summary>
    public bool m_isLock;

    /// <summary>A dispose was asked for while <see cref="m_isLock"/> was set.</summary>
    public bool m_needDisposs;

    /// <summary>Requests whose bundle is open, for the per-frame step.</summary>
    public List<LoaderDataBass> m_execQueue = new();

    /// <summary>The per-frame step runs only while this is true.</summary>
    public bool m_isExecQueue = true;

    /// <summary>Requests waiting for a bundle whose fetch is running.</summary>
    public List<LoaderDataBass> m_loadingQueue = new();

    /// <summary>The template cache of character requests, by asset name.</summary>
    public Dictionary<string, SaveCreatureData> m_creautre = new();

    /// <summary>Requests counted per bundle name; may fall below 0.</summary>
    public Dictionary<string, int> m_bundleCount = new();

    /// <summary>The packaged bundle folder, as a URL.</summary>
    public string BUNDLE_DATA_PATH = "";

    /// <summary>The persistent bundle folder, as a URL.</summary>
    public string BUNDLE_PERSISTENT_DATA_PATH = "";

    /// <summary>The persistent bundle folder, as a plain path.</summary>
    public string BUNDLE_CHECK_PATH = "";

    /// <summary>The manager, added to "Game" on first use (and again once the previous one is destroyed).</summary>
    public static BundleMgr Instance => SceneComponent.On(ref instance, "Game", "bundle manager");

    protected override void Awake() => Init();

    public void Init()
    {
        m_loadedBundle = new Dictionary<string, AssetBundle>();
        m_loadingBundle = new Dictionary<string, AssetBundle?>();
        m_waitLoadingQueue = new List<LoaderDataBass>();
        m_isLock = false;
        m_needDisposs = false;
        m_execQueue = new List<LoaderDataBass>();
        m_isExecQueue = true;
        m_loadingQueue = new List<LoaderDataBass>();
        m_creautre = new Dictionary<string, SaveCreatureData>();
        m_bundleCount = new Dictionary<string, int>();
        BUNDLE_DATA_PATH = "jar:file://" + Application.dataPath + "!/assets/Android/AssetBundle/";
        BUNDLE_PERSISTENT_DATA_PATH = "file://" + Application.persistentDataPath + "/AssetBundle/";
        BUNDLE_CHECK_PATH = Application.persistentDataPath + "/AssetBundle/";
    }

    /// <summary>The persistent copy's URL when it exists, else the packaged one.</summary>
    public string GetBundlePath(string bundleName) =>
        File.Exists(BUNDLE_CHECK_PATH + bundleName + ".assetBundle")
            ? BUNDLE_PERSISTENT_DATA_PATH + bundleName + ".assetBundle"
            : BUNDLE_DATA_PATH + bundleName + ".assetBundle";

    /// <summary>The persistent copy's plain path, whether or not it exists.</summary>
    public string GetBundleFilePath(string bundleName) => Application.persistentDataPath + "/AssetBundle/" + bundleName + ".assetBundle";

    /// <summary>Every load first points the request at its bundle: a URL on the asynchronous path, a plain path otherwise.</summary>
    private void SetUrl(LoaderDataBass data) =>
        data.url = data.isAsync ? GetBundlePath(data.packName ?? "") : GetBundleFilePath(data.packName ?? "");

    /// <summary>Fetches <paramref name="path"/> on the frame loop; <paramref name="callBack"/> runs only when the fetch succeeded.</summary>
    public void LoadOtherFile(string path, LoadOtherFileCallBack callBack) => LoadOtherFile(path, callBack, 0);

    /// <summary>As <see cref="LoadOtherFile(string, LoadOtherFileCallBack)"/>; a file over <paramref name="maxBytes"/> (when above 0) is a fetch error.</summary>
    public void LoadOtherFile(string path, LoadOtherFileCallBack callBack, long maxBytes)
    {
        Debug.Log("####-@-@---LoadOther\uFF1A" + LogText.Quote(path, LogText.PathQuote));
        StartCoroutine(Fetch(path, www =>
        {
            Debug.Log("####-@-@---LoadOthercallBack\uFF1A" + LogText.Quote(path, LogText.PathQuote));
            callBack(www);
        }, maxBytes));
    }

    /// <summary>As <see cref="LoadOtherFile(string, LoadOtherFileCallBack)"/>, handing <paramref name="writePath"/> back unchanged.</summary>
    public void LoadOtherFileReturnPath(string path, LoadOtherFileReturnPathCallBack callBack, string writePath) =>
        StartCoroutine(Fetch(path, www => callBack(www, writePath), 0));

    // The fetch is disposed once the completion returns, also when the completion throws.
    private static IEnumerator Fetch(string path, Action<WebRequest> onSuccess, long maxBytes)
    {
        var www = new WebRequest(path) { maxResponseBytes = maxBytes };
        try
        {
            www.SendWebRequest();
            while (!www.isDone) yield return null;
            if (string.IsNullOrEmpty(www.error)) onSuccess(www);
            else EngineDebug.GetInstance().Error("Load other file " + LogText.Quote(path, LogText.PathQuote) + " error:" + www.error);
        }
        finally
        {
            www.Dispose();
        }
    }
}
