/*
 * Carries a voice from microphone to speaker. StartRecord and StopRecord bracket a recording,
 * GetClipData hands its samples to the Speex tool, and the encoded bytes return through
 * SpeedEncodeCallback to PlayRecord, which plays or queues them. RecyclingForFree, in the class's
 * main part, takes queued records out in order and turns music and effects back on when voice
 * activity ends. Inist must run first, since it calls InistVoice to create the sources and the
 * queue.
 */
using Engine.Audio;
using Engine.Logging;
using Engine.Scene;
using Engine.Timing;

namespace Shell.Audio;

/// <summary>The voice part: recording from the default microphone, Speex encoding, and voice records played one at a time.</summary>
public partial class MusicMgr
{
    /// <summary>Records beyond this many waiting are dropped: a sender cannot grow the queue without end.</summary>
    internal const int MaxQueuedRecords = 16;

    public AudioSource? m_micPhoneAudioSource;
    public AudioSource? m_micPhonePlayAudioSource;
    public int m_sFrequency = 8000;
    public int m_MaxMicTime = 10;
    public Transform? m_micAudioSoundTransform;
    public int m_deviceCount;
    public float m_micStartTime;
    /// <summary>
    /// Stays -1 from the start of a recording until StopRecord stores the end time.
    /// </summary>
    public float m_micEndTime = -1;
    public int m_micRealTime;
    public SpeexTool? speexTool;
    public List<MicPhoneSpeexDecoderData>? micPhoneDataList;
    public int position;
    public float[]? m_micBytes;
    public float[]? m_compressBytes;
    public float[]? m_micTime;

    public int mMicTime
    {
        get => m_micRealTime;
        // Caps only the top: with a limit of 10, 12 is stored as 10, while a negative value passes
        // through.
        set => m_micRealTime = Math.Min(value, m_MaxMicTime);
    }

    public int sFrequency
    {
        get => m_sFrequency;
        set => m_sFrequency = value;
    }

    public int mMaxMicTime
    {
        get => m_MaxMicTime;
        set => m_MaxMicTime = value;
    }

    /// <summary>
    /// Runs at the end of Inist because it needs MusicAudioTransform. Recording and playback get
    /// separate sources, so each can be muted and checked for playing on its own.
    /// </summary>
    private void InistVoice()
    {
        m_deviceCount = Microphone.devices.Length;
        m_sFrequency = 8000;
        m_MaxMicTime = 10;
        m_micAudioSoundTransform = Child(MusicAudioTransform!, "MicPhoneAudioSound");
        var holder = m_micAudioSoundTransform.gameObject;
        m_micPhoneAudioSource = holder.AddComponent<AudioSource>();
        m_micPhonePlayAudioSource = holder.AddComponent<AudioSource>();
        speexTool = holder.AddComponent<SpeexTool>();
        micPhoneDataList = new List<MicPhoneSpeexDecoderData>();
    }

    /// <summary>
    /// The count is taken once at set-up, so devices plugged in later do not change it.
    /// </summary>
    public int GetDeviceCount() => m_deviceCount;

    public void StartRecord()
    {
        Ready();
        // A voice being played wins: the request to record is ignored without an error.
        if (m_micPhonePlayAudioSource!.isPlaying) return;
        var mic = m_micPhoneAudioSource!;
        mic.Stop();
        mic.loop = false;
        // Muted so the live microphone is not heard through the speakers while its clip plays.
        mic.mute = true;
        mic.clip = Microphone.Start(null, false, m_MaxMicTime, m_sFrequency);
        mic.Play();
        m_micStartTime = Time.realtimeSinceStartup;
        m_micEndTime = -1;
        SetMusicAndSoundActive(false);
    }

    public void StopRecord()
    {
        // When nothing is recording, the music is left alone here; the sweep in RecyclingForFree
        // restores it.
        if (!Microphone.IsRecording(null)) return;
        Microphone.End(null);
        m_micPhoneAudioSource!.Stop();
        m_micEndTime = Time.realtimeSinceStartup;
        SetMusicAndSoundActive(true);
    }

    /// <summary>Takes the recorded samples and starts their encoding; the bytes arrive at <see cref="SpeedEncodeCallback"/>. Returns none.</summary>
    public byte[]? GetClipData()
    {
        var clip = m_micPhoneAudioSource?.clip;
        if (clip is null)
        {
            Debug.Log("GetClipData audio.clip is null");
            return null;
        }
        var n = clip.samples;
        // Rounds up to whole seconds, capped by the setter. At 8000 Hz, 20000 samples give 2, then
        // 3 for the remainder, so the buffer below holds 24000 and its last 4000 stay silent. With
        // 85000 samples and a limit of 10, the buffer holds 80000 and the rest is cut.
        mMicTime = n / m_sFrequency;
        if (n % m_sFrequency != 0) mMicTime = mMicTime + 1;
        var samples = new float[Math.Max(0, m_micRealTime) * m_sFrequency];
        var all = new float[(long)n * clip.channels];
        clip.GetData(all, 0);
        // One channel: the first of each frame.
        for (var i = 0; i < Math.Min(samples.Length, n); i++) samples[i] = all[(long)i * clip.channels];
        speexTool!.Encode(samples, SpeedEncodeCallback);
        return null;
    }

    public void PrintRecord()
    {
        if (!Microphone.IsRecording(null)) GetClipData();
    }

    /// <summary>
    /// Uses the length GetClipData stored last, read when the encoding finishes.
    /// </summary>
    public void SpeedEncodeCallback(byte[]? resultData) => PlayRecord(resultData, m_micRealTime);

    /// <summary>Plays a voice record now when nothing records, plays or waits; otherwise queues it. A record without data is dropped.</summary>
    public void PlayRecord(byte[]? data, int micTime)
    {
        Ready();
        if (data is not { Length: > 0 }) return;
        var seconds = Math.Clamp(micTime, 0, m_MaxMicTime);
        // The empty-queue test keeps arrival order: a new record cannot overtake one still waiting
        // for the sweep.
        if (!Microphone.IsRecording(null) && micPhoneDataList!.Count == 0 && !m_micPhonePlayAudioSource!.isPlaying)
        {
            PlayVoice(data, seconds);
            return;
        }
        if (micPhoneDataList!.Count >= MaxQueuedRecords)
        {
            Debug.LogWarning($"voice queue full ({MaxQueuedRecords} records): a record was dropped");
            return;
        }
        micPhoneDataList.Add(new MicPhoneSpeexDecoderData { m_time = seconds, data = data });
    }

    private void PlayVoice(byte[] data, int micTime)
    {
        // Clamped again because m_MaxMicTime may have been lowered while the record waited in the
        // queue.
        var seconds = Math.Clamp(micTime, 0, m_MaxMicTime);
        var samples = speexTool!.Decode(data, seconds);
        var clip = AudioClip.Create("MySinusoid", seconds * m_sFrequency, 1, m_sFrequency, false, OnAudioRead, OnAudioSetPosition);
        clip.SetData(samples, 0);
        var player = m_micPhonePlayAudioSource!;
        player.clip = clip;
        player.mute = false;
        player.loop = false;
        player.Play();
        SetMusicAndSoundActive(false);
    }

    /// <summary>
    /// Leaves the buffer untouched, as PlayVoice supplies the samples through SetData.
    /// </summary>
    public void OnAudioRead(float[] data)
    {
    }

    public void OnAudioSetPosition(int newPosition) => position = newPosition;

    /// <summary>
    /// Switches the scene objects, not the player's saved preferences. RecyclingForFree looks only
    /// at the music object to decide whether to restore both, so the two must change together.
    /// </summary>
    private void SetMusicAndSoundActive(bool active)
    {
        MusicBGMTransform!.gameObject.SetActive(active);
        AudionSoundTrans!.gameObject.SetActive(active);
    }
}
