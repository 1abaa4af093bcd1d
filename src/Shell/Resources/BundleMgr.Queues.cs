using System.Collections;
using Engine.Assets;
using Engine.Logging;
using Engine.Scene;
using Shell.Core;
using Shell.Resources.Bundles;

namespace Shell.Resources;

// The bundle cache and request queues: each bundle opened once and counted per request; the synchronous path
// delivers within the call, the asynchronous one through the fetch, loading and execution queues.
public sealed partial class BundleMgr
{
    private const float MutiThreadWait = 0.02f;

    /// <summary>A template through the template cache; completion <c>data.fun(template, data)</c>.</summary>
    public void LoadCharcter(LoadCreatureData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.name is null) throw new ArgumentException("a character request needs the name of its template", nameof(data));
        if (m_creautre.TryGetValue(data.name, out var cached))
        {
            if (cached.obj is not null) data.fun?.Invoke(cached.obj, data);
            else Report("FinshLoadCharcterCalkBack error object is null:" + data.name);
            return;
        }
        SetUrl(data);
        data.callBack = FinshLoadCharcterCalkBack;
        LoadBundle(data);
    }

    /// <summary>Every asset of <c>data.type</c>; completion <c>data.LoadCallBack(data)</c> with <c>listAccess</c> filled.</summary>
    public void LoadAllAssets(LoadAllAccessData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetUrl(data);
        data.callBack = FinshLoadAllAccessCalkBack;
        LoadBundle(data);
    }

    /// <summary>One asset; completion <c>data.LoadUICallBack(data)</c> with the asset in <c>data.ob</c>.</summary>
    public void LoadUI(LoadUIData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetUrl(data);
        data.callBack = FinshLoadUICalkBack;
        LoadBundle(data);
    }

    /// <summary>One asset; on an open bundle it is loaded on a later frame without a count.</summary>
    public void LoadOtherObject(LoaderDataBass data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetUrl(data);
        data.callBack = FinshLoadOtherObjectCallBack;
        if (data.packName is not null && m_loadedBundle.ContainsKey(data.packName)) StartCoroutine(DoLoadObject(data));
        else LoadBundle(data);
    }

    /// <summary>Counts one request on <paramref name="packName"/> as finished; nothing is unloaded here.</summary>
    public void UnloadBundle(string packName, string? objectName)
    {
        ArgumentNullException.ThrowIfNull(packName);
        m_bundleCount[packName] = m_bundleCount.TryGetValue(packName, out var count) ? count - 1 : 0;
    }

    /// <summary>Unloads the open bundles whose count is 0 or less, with every asset loaded from them.</summary>
    public void DisposeAssets()
    {
        if (m_isLock)
        {
            m_needDisposs = true;
            return;
        }
        EnterReadLock();
        try
        {
            // Chosen first: destroying templates runs their components' callbacks, which may call back in here.
            var unloaded = m_bundleCount.Where(c => c.Value <= 0 && m_loadedBundle.ContainsKey(c.Key)).Select(c => c.Key).ToList();
            foreach (var name in unloaded)
            {
                if (m_loadedBundle.TryGetValue(name, out var bundle)) bundle.Unload(true);
                m_loadedBundle.Remove(name);
                m_bundleCount.Remove(name);
                // Their templates were destroyed with the bundle: the cache must never hand them out.
                foreach (var (asset, entry) in m_creautre.ToArray())
                    if (entry.bundleName == name) m_creautre.Remove(asset);
            }
        }
        finally
        {
            ExitReadLock();
        }
    }

    /// <summary>Unloads every open bundle; the assets already loaded from them stay alive.</summary>
    public void DisposeBundle()
    {
        if (m_isLock)
        {
            m_needDisposs = true;
            return;
        }
        EnterReadLock();
        try
        {
            foreach (var bundle in m_loadedBundle.Values) bundle.Unload(false);
            m_loadedBundle.Clear();
            m_bundleCount.Clear();
        }
        finally
        {
            ExitReadLock();
        }
    }

    /// <summary>Drops the template cache and unloads what is no longer counted, the template bundles first set to 0.</summary>
    public void CleanCreature()
    {
        foreach (var entry in m_creautre.Values)
            if (entry.bundleName is not null && m_bundleCount.ContainsKey(entry.bundleName)) m_bundleCount[entry.bundleName] = 0;
        m_creautre.Clear();
        // The engine keeps no unreferenced assets and no downloaded-bundle cache of its own, so this is all there is to drop.
        DisposeAssets();
    }

    public void FinshLoadCharcterCalkBack(object ob)
    {
        if (ob is not LoadCreatureData data || data.name is null)
        {
            Report("FinshLoadCharcterCalkBack error data is null");
            return;
        }
        if (!m_creautre.TryGetValue(data.name, out var entry))
        {
            entry = new SaveCreatureData { obj = data.ob as GameObject, bundleName = data.packName };
            m_creautre[data.name] = entry;
        }
        if (entry.obj is not null) data.fun?.Invoke(entry.obj, data);
        else Report("FinshLoadCharcterCalkBack error object is null:" + data.name);
    }

    public void FinshLoadAllAccessCalkBack(object ob)
    {
        if (ob is not LoadAllAccessData data)
        {
            Report("FinshLoadBulletCalkBack error data is null");
            return;
        }
        // The synchronous path hands the assets over one by one and makes no request: each call lists the one it hands over.
        data.listAccess = data.request is { } request ? new List<object>(request.allAssets)
            : data.ob is { } one ? [one]
            : [];
        data.LoadCallBack?.Invoke(data);
    }

    public void FinshLoadUICalkBack(object ob)
    {
        if (ob is LoadUIData data) data.LoadUICallBack?.Invoke(data);
        else Report("FinshLoadBulletCalkBack error data is null");
    }

    public void FinshLoadOtherObjectCallBack(object ob)
    {
        if (ob is LoaderOhterData data) data.loaderCallback?.Invoke(data);
        else Report("LoadOtherObject error data is null");
    }

    private void LoadBundle(LoaderDataBass data)
    {
        if (!PlainFileName.Is(data.packName))
        {
            // A bundle name that would leave the bundle folder opens nothing.
            Report("Can ont load bundle " + data.url);
            Debug.LogWarning($"the bundle name {LogText.Quote(data.packName)} is not a plain file name; the request for {LogText.Quote(data.name)} is dropped");
            return;
        }
        if (data.isAsync) LoadBundleAsync(data);
        else LoadBundleFileDirectly(data);
    }

    private void LoadBundleFileDirectly(LoaderDataBass data)
    {
        var packName = data.packName!;
        Count(packName);
        if (m_loadedBundle.TryGetValue(packName, out var open))
        {
            LoadBundleDirectlyEnd(data, open);
            return;
        }
        AssetBundle bundle;
        try
        {
            bundle = AssetBundle.LoadFromFile(data.url!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            CannotOpen(data, e.Message);
            return;
        }
        m_loadedBundle[packName] = bundle;
        if (data.isMutiThread) StartCoroutine(LoadBundleMutiThreadDirectlyEnd(data, bundle));
        else LoadBundleDirectlyEnd(data, bundle);
    }

    private void LoadBundleAsync(LoaderDataBass data)
    {
        if (m_isLock)
        {
            m_waitLoadingQueue.Add(data);
            return;
        }
        EnterWriteLock();
        try
        {
            var packName = data.packName!;
            Count(packName);
            if (m_loadedBundle.ContainsKey(packName))
            {
                m_execQueue.Add(data);
                return;
            }
            m_loadingQueue.Add(data);
            if (m_loadingBundle.ContainsKey(packName)) return;
            m_loadingBundle[packName] = null;
            StartCoroutine(RealLoadBundle(data));
        }
        finally
        {
            ExitWriteLock();
        }
    }

    private void Count(string packName) => m_bundleCount[packName] = m_bundleCount.GetValueOrDefault(packName) + 1;

    private static void LoadBundleDirectlyEnd(LoaderDataBass data, AssetBundle bundle)
    {
        if (!data.isLoadAll)
        {
            data.ob = data.name is null ? null : bundle.LoadAsset(data.name, data.type);
            data.callBack?.Invoke(data);
            return;
        }
        foreach (var asset in bundle.LoadAllAssets(data.type))
        {
            data.ob = asset;
            data.callBack?.Invoke(data);
        }
    }

    private static IEnumerator LoadBundleMutiThreadDirectlyEnd(LoaderDataBass data, AssetBundle bundle)
    {
        if (!data.isLoadAll)
        {
            data.ob = data.name is null ? null : bundle.LoadAsset(data.name, data.type);
            yield return new Engine.Routines.WaitForSeconds(MutiThreadWait);
            data.callBack?.Invoke(data);
            yield break;
        }
        yield return new Engine.Routines.WaitForSeconds(MutiThreadWait);
        foreach (var asset in bundle.LoadAllAssets(data.type))
        {
            data.ob = asset;
            data.callBack?.Invoke(data);
            yield return new Engine.Routines.WaitForSeconds(MutiThreadWait);
        }
    }

    private IEnumerator RealLoadBundle(LoaderDataBass data)
    {
        var packName = data.packName!;
        var www = AssetBundleFetch.Get(data.url!);
        data.www = www;
        try
        {
            yield return www.SendWebRequest();
            var bundle = string.IsNullOrEmpty(www.error) ? www.assetBundle : null;
            m_loadingBundle.Remove(packName);
            if (bundle is null)
            {
                CannotOpen(data, www.error ?? "the fetch gave no bundle");
                yield break;
            }
            m_loadedBundle.TryAdd(packName, bundle);
            MoveLoadingQueue();
        }
        finally
        {
            www.Dispose();
        }
    }

    /// <summary>
    /// A bundle that did not open is reported once with its URL and the reason. When its fetch failed, the requests
    /// waiting for that fetch are dropped and named, so none of them waits for a fetch that will not come.
    /// </summary>
    private void CannotOpen(LoaderDataBass data, string reason)
    {
        Report("Can ont load bundle " + data.url);
        var dropped = new List<string>();
        if (data.isAsync)
        {
            for (var i = m_loadingQueue.Count - 1; i >= 0; i--)
            {
                if (m_loadingQueue[i].packName != data.packName) continue;
                dropped.Add(m_loadingQueue[i].name ?? "(all)");
                m_loadingQueue.RemoveAt(i);
            }
            dropped.Reverse();
        }
        else
        {
            dropped.Add(data.name ?? "(all)");
        }
        Debug.LogWarning($"the bundle {LogText.Quote(data.packName)} did not open ({reason}); dropped the requests for: {string.Join(", ", dropped)}");
    }

    private void MoveLoadingQueue()
    {
        for (var i = m_loadingQueue.Count - 1; i >= 0; i--)
        {
            var data = m_loadingQueue[i];
            if (data.packName is null || !m_loadedBundle.ContainsKey(data.packName)) continue;
            m_execQueue.Add(data);
            m_loadingQueue.RemoveAt(i);
        }
    }

    protected override void Update()
    {
        if (m_execQueue is not { Count: > 0 } || !m_isExecQueue) return;
        for (var i = m_execQueue.Count - 1; i >= 0; i--)
        {
            // The list may have shrunk under a completion that ran meanwhile.
            if (i >= m_execQueue.Count) continue;
            var data = m_execQueue[i];
            m_execQueue.RemoveAt(i);
            StartCoroutine(DoLoadObject(data));
        }
    }

    private IEnumerator DoLoadObject(LoaderDataBass data)
    {
        if (data.packName is null || !m_loadedBundle.TryGetValue(data.packName, out var bundle))
        {
            yield return null;
            yield break;
        }
        data.request = data.isLoadAll ? bundle.LoadAllAssetsAsync(data.type) : bundle.LoadAssetAsync(data.name ?? "", data.type);
        yield return data.request;
        if (!bundle.isLoaded)
        {
            // Unloaded while loading: its assets are gone, so the request gets nothing rather than a dead object.
            Debug.LogWarning($"the bundle {LogText.Quote(data.packName)} was unloaded while {LogText.Quote(data.name)} loaded from it; the request is dropped");
            yield break;
        }
        data.ob = data.request.asset;
        data.callBack?.Invoke(data);
        yield return null;
        yield return null;
    }

    private void EnterReadLock() => m_isLock = true;

    private void EnterWriteLock() => m_isLock = true;

    /// <summary>Releases the flag after a dispose and replays the requests parked meanwhile.</summary>
    private void ExitReadLock()
    {
        m_isLock = false;
        for (var i = m_waitLoadingQueue.Count - 1; i >= 0; i--)
        {
            if (i >= m_waitLoadingQueue.Count) continue;
            var data = m_waitLoadingQueue[i];
            m_waitLoadingQueue.RemoveAt(i);
            LoadBundle(data);
        }
    }

    /// <summary>Releases the flag after an asynchronous request; a dispose asked for meanwhile runs now.</summary>
    private void ExitWriteLock()
    {
        m_isLock = false;
        if (!m_needDisposs) return;
        DisposeAssets();
        m_needDisposs = false;
    }

    private static void Report(string line) => EngineDebug.GetInstance().Error(line);
}
