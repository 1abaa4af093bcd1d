using System.Collections;
using System.Collections.Concurrent;
using Engine.Logging;
using Engine.Scene;
using Engine.Speex;

namespace Shell.Audio;

/// <summary>
/// Narrowband Speex for voice records. Each <see cref="Encode"/> is one job on a new worker thread; the jobs take
/// turns on the one encoder, publish their result before they count as finished, and the main thread hands each
/// finished job to its callback once, in the frame after it finished, in the order they finished.
/// </summary>
public class SpeexTool : MonoBehaviour
{
    public delegate void SpeedEncodeCallback(byte[]? resultData);

    public delegate void SpeedDecodeCallback(byte[]? resultData);

    /// <summary>Decoded samples at or below this are silence.</summary>
    private const short SilenceBelow = 100;

    /// <summary>The 16-bit value of a silent sample in this conversion.</summary>
    private const short Silence = 16383;

    public NarrowbandEncoder? encoder;
    public NarrowbandDecoder? decoder;
    public float[]? m_InData;
    public byte[]? m_resultData;
    public int state;
    public SpeedEncodeCallback? m_CallBack;
    public Thread? thread;

    // The finished mark: a job is queued here only after its result is written.
    private readonly ConcurrentQueue<SpeexEncodeJob> _finished = new();

    protected override void Start() => EnsureCodecs();

    protected override void Update()
    {
        state = 0;
        while (_finished.TryDequeue(out var job))
        {
            m_resultData = job.Result;
            if (job.Samples.Length == 0) continue;
            try
            {
                job.Callback?.Invoke(job.Result);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Starts one encoding of a copy of <paramref name="inData"/> on a new worker thread.</summary>
    public void Encode(float[] inData, SpeedEncodeCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(inData);
        EnsureCodecs();
        m_InData = inData;
        m_CallBack = callback;
        var job = new SpeexEncodeJob((float[])inData.Clone(), callback);
        thread = new Thread(() => Run(job)) { IsBackground = true, Name = "speex encode" };
        thread.Start();
    }

    /// <summary>The worker body: one job of the last samples and callback given, run on the calling thread.</summary>
    public void waveIn_DataAvailable_Thread()
    {
        EnsureCodecs();
        Run(new SpeexEncodeJob((float[]?)m_InData?.Clone() ?? [], m_CallBack));
    }

    /// <summary>The same encoding over two frames on the main thread: converts, waits a frame, encodes and calls back at once.</summary>
    public IEnumerator waveIn_DataAvailable(float[] inData, SpeedEncodeCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(inData);
        EnsureCodecs();
        var pcm = ToPcm(inData);
        yield return null;
        callback?.Invoke(inData.Length == 0 ? null : EncodePcm(pcm));
    }

    /// <summary>Decodes <paramref name="indata"/> into <paramref name="time"/> seconds of samples (time held to the recording length), each within -1 to 1.</summary>
    public float[] Decode(byte[]? indata, int time)
    {
        EnsureCodecs();
        var music = MusicMgr.GetInstance();
        var seconds = Math.Clamp(time, 0, music.mMaxMicTime);
        var pcm = new short[seconds * music.sFrequency];
        if (indata is { Length: > 0 }) decoder!.Decode(indata, pcm);
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) samples[i] = FromPcm(pcm[i]);
        return samples;
    }

    /// <summary>A sample of -1 to 1 as 0 to 32767 (silence 16383); outside values are held to the range.</summary>
    internal static short ToPcm(float x)
    {
        var v = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);
        return (short)Math.Floor((v + 1) * 0.5 * 32767);
    }

    /// <summary>A decoded sample back to -1 to 1, three times louder; quiet ones are silence.</summary>
    internal static float FromPcm(short s) =>
        s > SilenceBelow ? Math.Clamp((s / 32767f * 2 - 1) * 3, -1f, 1f) : 0f;

    private void Run(SpeexEncodeJob job)
    {
        try
        {
            job.Result = job.Samples.Length == 0 ? null : EncodePcm(ToPcm(job.Samples));
        }
        catch (ObjectDisposedException) when (IsDestroyed)
        {
            // The tool went with its scene while the job ran: nobody is left to hear the result.
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        _finished.Enqueue(job);
        Volatile.Write(ref state, 2);
    }

    private static short[] ToPcm(float[] samples)
    {
        // Whole frames only: the tail is padded with this conversion's silence.
        var frames = (samples.Length + SpeexCodec.FrameSize - 1) / SpeexCodec.FrameSize;
        var pcm = new short[frames * SpeexCodec.FrameSize];
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        pcm.AsSpan(samples.Length).Fill(Silence);
        return pcm;
    }

    private byte[]? EncodePcm(short[] pcm)
    {
        var output = new byte[pcm.Length * 2];
        var n = encoder!.Encode(pcm, output);
        return n == 0 ? null : output[..n];
    }

    private void EnsureCodecs()
    {
        encoder ??= new NarrowbandEncoder();
        decoder ??= new NarrowbandDecoder(enhancement: true);
    }

    protected override void OnDestroy()
    {
        encoder?.Dispose();
        decoder?.Dispose();
    }
}
