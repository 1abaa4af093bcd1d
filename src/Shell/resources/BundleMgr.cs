using System.Collections;
using Engine.IO;
using Engine.Logging;
using Engine.Scene;
using Engine.Web;
using Shell.core;

namespace Shell.resources;

/// <summary>
/// The bundle manager on the scene object "Game": where bundles are read from, and URL fetches of other
/// files for the file manager.
/// </summary>
public sealed class BundleMgr : MonoBehaviour
{
    public delegate void LoadOtherFileCallBack(WebRequest www);

    public delegate void LoadOtherFileReturnPathCallBack(WebRequest www, string path);

    private static BundleMgr? instance;

    /// <summary>The packaged bundle folder, as a URL.</summary>
    public string BUNDLE_DATA_PATH = "";

    /// <summary>The persistent bundle folder, as a URL.</summary>
    public string BUNDLE_PERSISTENT_DATA_PATH = "";

    /// <summary>The persistent bundle folder, as a plain path.</summary>
    public string BUNDLE_CHECK_PATH = "";

    /// <summary>The manager, added to "Game" on first use (and again once the previous one is destroyed).</summary>
    public static BundleMgr Instance
    {
        get
        {
            if (IsAlive(instance)) return instance!;
            var game = GameObject.Find("Game") ?? throw new InvalidOperationException("the scene has no object \"Game\" to hold the bundle manager");
            instance = game.AddComponent<BundleMgr>();
            return instance;
        }
    }

    protected override void Awake() => Init();

    public void Init()
    {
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

    /// <summary>Fetches <paramref name="path"/> on the frame loop; <paramref name="callBack"/> runs only when the fetch succeeded.</summary>
    public void LoadOtherFile(string path, LoadOtherFileCallBack callBack)
    {
        Debug.Log("####-@-@---LoadOther\uFF1A" + path);
        StartCoroutine(Fetch(path, www =>
        {
            Debug.Log("####-@-@---LoadOthercallBack\uFF1A" + path);
            callBack(www);
        }));
    }

    /// <summary>As <see cref="LoadOtherFile"/>, handing <paramref name="writePath"/> back unchanged.</summary>
    public void LoadOtherFileReturnPath(string path, LoadOtherFileReturnPathCallBack callBack, string writePath) =>
        StartCoroutine(Fetch(path, www => callBack(www, writePath)));

    // The fetch is disposed once the completion returns, also when the completion throws.
    private static IEnumerator Fetch(string path, Action<WebRequest> onSuccess)
    {
        var www = WebRequest.Get(path);
        try
        {
            www.SendWebRequest();
            while (!www.isDone) yield return null;
            if (string.IsNullOrEmpty(www.error)) onSuccess(www);
            else EngineDebug.GetInstance().Error("Load other file " + path + " error:" + www.error);
        }
        finally
        {
            www.Dispose();
        }
    }
}
