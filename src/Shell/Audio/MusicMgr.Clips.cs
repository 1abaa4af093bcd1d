using Engine.Assets;
using Engine.Audio;
using Shell.Core;
using Shell.Resources.Addressables;
using Shell.Resources.Bundles;

namespace Shell.Audio;

/// <summary>Where clips come from: the cache, else the addressable assets or the bundle by the loading type.</summary>
public partial class MusicMgr
{
    public AssetBundle? m_bundle;

    /// <summary>Adds the request's loaded object to the cache under the request's name, when it is a clip.</summary>
    public void LoadUICallBack(LoadUIData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.name is not null) AddAudioByObject(data.name, data.ob as AudioClip);
    }

    /// <summary>Loads <paramref name="clipName"/> through the addressable assets; once it is in the cache (a cached name keeps its clip), <paramref name="actCall"/> runs.</summary>
    public void doAsyncLoad(string clipName, Action? actCall)
    {
        Ready();
        var request = new AASLoadMusicData { name = clipName };
        request.act = clip =>
        {
            if (clip is not null) m_LoadAudioClipDic!.TryAdd(clipName, clip);
            actCall?.Invoke();
        };
        GameAddressableMgr.Instance.LoadAddressable(request);
    }

    /// <summary>
    /// The clip of <paramref name="name"/>; with <paramref name="pending"/> set, a load was started and
    /// <paramref name="retry"/> runs once the clip is in the cache.
    /// </summary>
    private AudioClip? ClipFor(string name, Action retry, bool cacheBundleClip, out bool pending)
    {
        pending = false;
        if (m_LoadAudioClipDic!.TryGetValue(name, out var cached)) return cached;
        switch (GameData.curLoadType)
        {
            case GameData.LoadingType.AAS_default:
            case GameData.LoadingType.AAS_IEnumerator:
                doAsyncLoad(name, retry);
                pending = true;
                return null;
            case GameData.LoadingType.AB_default:
                var clip = m_bundle?.LoadAsset<AudioClip>(name);
                if (clip is not null && cacheBundleClip) m_LoadAudioClipDic[name] = clip;
                return clip;
            default:
                return null;
        }
    }
}
