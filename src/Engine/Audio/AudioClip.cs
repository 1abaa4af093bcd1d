namespace Engine.Audio;

/// <summary>Sound held as interleaved samples in memory (-1 to 1); a source plays it, tests read it back.</summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        this.name = name;
        samples = lengthSamples;
        this.channels = channels;
        this.frequency = frequency;
        _data = new float[(long)lengthSamples * channels];
    }

    public string name { get; }

    /// <summary>Samples per channel.</summary>
    public int samples { get; }

    public int channels { get; }

    public int frequency { get; }

    public float length => frequency == 0 ? 0 : (float)samples / frequency;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> samples per channel. Streaming is not offered: every clip is in memory.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), $"a clip cannot have {lengthSamples} samples");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), $"a clip needs at least one channel, not {channels}");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), $"a clip needs a positive frequency, not {frequency}");
        if (stream) throw new NotSupportedException("streamed clips are not offered; create the clip with stream false");
        return new AudioClip(name ?? "", lengthSamples, channels, frequency);
    }

    /// <summary>Copies <paramref name="data"/> in from sample <paramref name="offsetSamples"/>; false when it does not fit.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length) return false;
        data.CopyTo(_data, start);
        return true;
    }

    /// <summary>Copies samples out from sample <paramref name="offsetSamples"/> into <paramref name="data"/>; false when they are not there.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length) return false;
        Array.Copy(_data, start, data, 0, data.Length);
        return true;
    }

    /// <summary>Fills a clip as it is made; in-memory clips are read whole, once.</summary>
    public delegate void PCMReaderCallback(float[] data);

    /// <summary>Hears where playback of a clip is set to.</summary>
    public delegate void PCMSetPositionCallback(int position);

    /// <summary>As <see cref="Create(string, int, int, int, bool)"/>; the position hook hears 0, then the reader fills the whole clip once.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream,
        PCMReaderCallback? pcmreadercallback, PCMSetPositionCallback? pcmsetpositioncallback = null)
    {
        var clip = Create(name, lengthSamples, channels, frequency, stream);
        pcmsetpositioncallback?.Invoke(0);
        if (pcmreadercallback is not null)
        {
            var data = new float[clip._data.Length];
            pcmreadercallback(data);
            data.CopyTo(clip._data, 0);
        }
        return clip;
    }

    /// <summary>The interleaved samples, for the mixer.</summary>
    internal ReadOnlySpan<float> Samples => _data;

    public override string ToString() => name;
}
