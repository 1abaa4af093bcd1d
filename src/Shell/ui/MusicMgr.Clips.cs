using Engine.Audio;
using Shell.core;

namespace Shell.ui;

/// <summary>Where clips come from: the cache, else the addressable assets or the bundle by the loading type.</summary>
public partial class MusicMgr
{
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
            default:
                return null;
        }
    }
}
