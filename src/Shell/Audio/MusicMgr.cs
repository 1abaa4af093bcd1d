using Engine.Audio;
using Engine.Logging;
using Engine.Scene;
using Engine.Storage;
using Shell.Core;

namespace Shell.Audio;

/// <summary>
/// Background music and pooled sound effects by clip name, with the two switches kept in the preferences,
/// a clip cache and a sweep every 0.2 s that returns finished effect players to the pool; it also owns the
/// microphone and voice playback. Its owner calls <see cref="Inist"/> once and <see cref="RecyclingForFree"/>
/// every frame. Main thread only.
/// </summary>
public partial class MusicMgr : Singleton<MusicMgr>
{
    private const string MusicPreference = "canPlayBgMusic";
    private const string SoundPreference = "canPlaySound";
    private const float SweepPeriod = 0.2f;
    private const float MusicVolume = 0.8f;

    public static Queue<AudioSource>? m_queueAudioSourceFree;
    public static List<AudioSource>? m_listAudioSourceBusy;

    public Dictionary<string, int>? m_audioSourceBusyCount;
    public int m_MaxBusyCount = 10;
    public AudioSource? bgMusic;
    public Transform? AudionSoundTrans;
    public Dictionary<string, AudioClip>? m_LoadAudioClipDic;
    public bool g_canPlayBgMusic = true;
    public bool g_canPlayAudioSound = true;
    public Transform? MusicAudioTransform;
    public Transform? MusicBGMTransform;
    public float upDateCount = SweepPeriod;

    // The name each busy player was counted under, so the sweep takes the count back from the right name.
    private readonly Dictionary<AudioSource, string> _countedAs = new();

    private bool _inist;

    // Counts named music requests, so only the newest one's late clip is played.
    private int _musicRequest;

    public bool canPlayBgMusic
    {
        get => g_canPlayBgMusic;
        set
        {
            PlayerPrefs.SetInt(MusicPreference, value ? 1 : 0);
            g_canPlayBgMusic = value;
            PlayBgMusic(null);
        }
    }

    public bool canPlayAudioSound
    {
        get => g_canPlayAudioSound;
        set
        {
            g_canPlayAudioSound = value;
            PlayerPrefs.SetInt(SoundPreference, value ? 1 : 0);
        }
    }

    public void Inist()
    {
        _inist = true;
        var root = GameObject.Find("MusicAudio") ?? new GameObject("MusicAudio");
        MusicAudioTransform = root.transform;
        MusicBGMTransform = Child(MusicAudioTransform, "BGMusic");
        AudionSoundTrans = Child(MusicAudioTransform, "AudioSound");

        bgMusic = MusicBGMTransform.gameObject.GetComponent<AudioSource>() ?? MusicBGMTransform.gameObject.AddComponent<AudioSource>();
        bgMusic.volume = MusicVolume;

        g_canPlayBgMusic = PlayerPrefs.GetInt(MusicPreference, 1) == 1;
        g_canPlayAudioSound = PlayerPrefs.GetInt(SoundPreference, 1) == 1;

        m_listAudioSourceBusy = new List<AudioSource>();
        m_LoadAudioClipDic = new Dictionary<string, AudioClip>();
        m_queueAudioSourceFree = new Queue<AudioSource>();
        m_audioSourceBusyCount = new Dictionary<string, int>();
        _countedAs.Clear();
        foreach (var player in AudionSoundTrans.gameObject.GetComponents<AudioSource>()) m_queueAudioSourceFree.Enqueue(player);

        InistVoice();
    }

    /// <summary>Before set-up there are no players or lists: a clear error in place of a null one.</summary>
    private void Ready()
    {
        if (!_inist) throw new InvalidOperationException("MusicMgr.Inist has not run");
    }

    /// <summary>The direct child <paramref name="name"/> of <paramref name="parent"/>, made when missing.</summary>
    private static Transform Child(Transform parent, string name)
    {
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.name == name) return parent.GetChild(i);
        var made = new GameObject(name).transform;
        made.SetParent(parent, false);
        return made;
    }

    public void RecyclingForFree(float deltaTime)
    {
        Ready();
        upDateCount -= deltaTime;
        if (upDateCount > 0) return;
        upDateCount = SweepPeriod;

        var busy = m_listAudioSourceBusy!;
        for (var i = busy.Count - 1; i >= 0; i--)
        {
            var player = busy[i];
            if (player.clip is not null && player.isPlaying) continue;
            busy.RemoveAt(i);
            m_queueAudioSourceFree!.Enqueue(player);
            if (_countedAs.Remove(player, out var counted) && m_audioSourceBusyCount!.TryGetValue(counted, out var count))
                m_audioSourceBusyCount[counted] = Math.Max(0, count - 1);
        }

        // Queued records wait only while a recording runs or a voice plays.
        if (Microphone.IsRecording(null) || m_micPhoneAudioSource!.isPlaying || m_micPhonePlayAudioSource!.isPlaying) return;
        if (micPhoneDataList!.Count > 0)
        {
            var next = micPhoneDataList[0];
            micPhoneDataList.RemoveAt(0);
            PlayVoice(next.data!, next.m_time);
            return;
        }
        if (MusicBGMTransform!.gameObject.activeSelf) return;
        MusicBGMTransform.gameObject.SetActive(true);
        if (g_canPlayBgMusic) PlayBgMusic(null);
        AudionSoundTrans!.gameObject.SetActive(true);
    }

    public void PlayBgMusic(string? clipName)
    {
        Ready();
        var player = bgMusic!;
        if (clipName is null)
        {
            if (player.clip is null) return;
            if (g_canPlayBgMusic) player.Play();
            else player.Stop();
            return;
        }
        PlayMusic(clipName, ++_musicRequest);
    }

    /// <summary>Plays the clip of request <paramref name="request"/>; a load that lands after a newer request does nothing.</summary>
    private void PlayMusic(string clipName, int request)
    {
        var player = bgMusic!;
        var clip = ClipFor(clipName, () =>
        {
            if (request == _musicRequest) PlayMusic(clipName, request);
        }, cacheBundleClip: false, out var pending);
        if (pending) return;
        if (clip is null)
        {
            Debug.LogError("Muais Clip is null:" + clipName);
            return;
        }
        if (!g_canPlayBgMusic)
        {
            player.Stop();
            return;
        }
        player.clip = clip;
        player.loop = true;
        player.playOnAwake = false;
        player.Play();
    }

    public void StopBgMusic()
    {
        if (bgMusic?.clip is not null) bgMusic.Stop();
    }

    public void SetMusicVol(float valu)
    {
        Ready();
        bgMusic!.volume = valu;
    }

    public void PlayAudionSound(string name)
    {
        Ready();
        if (!g_canPlayAudioSound) return;
        if (!m_LoadAudioClipDic!.ContainsKey(name))
        {
            var found = ClipFor(name, () => PlayAudionSound(name), cacheBundleClip: true, out var pending);
            if (pending) return;
            if (found is null)
            {
                if (GameData.curLoadType == GameData.LoadingType.AB_default) Debug.LogWarning("Muais Clip is null:" + name);
                return;
            }
        }
        // A play with no clip takes no player.
        if (!m_LoadAudioClipDic.TryGetValue(name, out var clip)) return;
        m_audioSourceBusyCount!.TryGetValue(name, out var count);
        if (count > m_MaxBusyCount) return;

        var player = m_queueAudioSourceFree!.Count > 0 ? m_queueAudioSourceFree.Dequeue() : AudionSoundTrans!.gameObject.AddComponent<AudioSource>();
        m_listAudioSourceBusy!.Add(player);
        m_audioSourceBusyCount[name] = count + 1;
        _countedAs[player] = name;

        player.clip = clip;
        player.loop = false;
        player.playOnAwake = false;
        player.volume = bgMusic!.volume;
        player.Play();
    }

    public void AddAudioByObject(string name, AudioClip? obj)
    {
        Ready();
        if (obj is not null) m_LoadAudioClipDic![name] = obj;
    }

    public void LoadMusicObject()
    {
    }
}
