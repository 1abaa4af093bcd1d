namespace Engine.Audio;

/// <summary>
/// Holds the playing sources of one host and moves them on once per frame through its backend; a device
/// backend asks it for mixed blocks instead. Main thread only.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    private static AudioMixer? _current;
    private readonly List<AudioSource> _playing = new();
    private AudioSource[] _scratch = [];
    private float _volume = 1f;

    public AudioMixer(IAudioBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    /// <summary>The mixer sources join when they start; a host makes its own current.</summary>
    public static AudioMixer Current
    {
        get => _current ??= new AudioMixer(new VirtualAudioBackend());
        internal set => _current = value;
    }

    public string name { get; set; } = "Master";

    public IAudioBackend Backend { get; }

    /// <summary>Master volume, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sources playing now, in the order they started.</summary>
    public IReadOnlyList<AudioSource> Playing => _playing;

    internal void Add(AudioSource source) => _playing.Add(source);

    internal void Remove(AudioSource source) => _playing.Remove(source);

    /// <summary>One frame of audio: the backend moves the sources on.</summary>
    public void Advance(float deltaSeconds) => Backend.Advance(this, deltaSeconds);

    /// <summary>Moves every playing source on by <paramref name="seconds"/>; those that end leave the list.</summary>
    internal void AdvanceSources(double seconds)
    {
        foreach (var source in Snapshot()) source.Advance(seconds);
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples at <paramref name="rate"/> into it (one channel) and moves the sources on.</summary>
    internal void Mix(Span<float> output, int rate)
    {
        output.Clear();
        var step = 1.0 / rate;
        var sources = Snapshot();
        for (var i = 0; i < output.Length; i++)
        {
            var sum = 0f;
            foreach (var source in sources)
            {
                if (!source.isPlaying) continue;
                sum += source.CurrentSample() * source.Gain;
                source.Advance(step);
            }
            output[i] = Math.Clamp(sum * _volume, -1f, 1f);
        }
    }

    private ReadOnlySpan<AudioSource> Snapshot()
    {
        if (_scratch.Length < _playing.Count) _scratch = new AudioSource[Math.Max(8, _playing.Count * 2)];
        _playing.CopyTo(_scratch);
        return _scratch.AsSpan(0, _playing.Count);
    }

    public void Dispose()
    {
        foreach (var source in _playing.ToArray()) source.Stop();
        Backend.Dispose();
    }

    public override string ToString() => name;
}
