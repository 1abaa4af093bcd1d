using Engine.Logging;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// Plays one clip through the current mixer: volume, loop, mute and play state. It plays only while
/// active and enabled: deactivation stops it, and activation starts it again when it plays on awake.
/// The play position moves when the mixer advances, so a clip started in a frame has not moved in that frame.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private AudioMixer? _mixer;
    private double _position;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip starts from its beginning; what played is over.
            Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1; values outside are held to the range.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool loop { get; set; }

    /// <summary>Muted sources keep playing and moving, without being heard.</summary>
    public bool mute { get; set; }

    public bool playOnAwake { get; set; } = true;

    public bool isPlaying { get; private set; }

    /// <summary>The play position in samples of the clip.</summary>
    public int timeSamples => (int)_position;

    /// <summary>The play position in seconds.</summary>
    public float time => _clip is null ? 0f : (float)(_position / _clip.frequency);

    /// <summary>Starts the clip from its beginning (again, when it plays already).</summary>
    public void Play()
    {
        if (IsDestroyed) return;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source");
            return;
        }
        _position = 0;
        if (_clip is null || _clip.samples == 0) return;
        if (!isPlaying)
        {
            _mixer = AudioMixer.Current;
            _mixer.Add(this);
            isPlaying = true;
        }
    }

    public void Stop()
    {
        _position = 0;
        if (!isPlaying) return;
        isPlaying = false;
        _mixer?.Remove(this);
        _mixer = null;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>The loudness the mixer gives this source's samples: 0 when muted.</summary>
    internal float Gain => mute ? 0f : _volume;

    /// <summary>The clip's frame under the play position, channels averaged.</summary>
    internal float CurrentSample()
    {
        var c = _clip!;
        var frame = Math.Min((long)_position, c.samples - 1);
        var data = c.Samples;
        var at = frame * c.channels;
        var sum = 0f;
        for (var ch = 0; ch < c.channels; ch++) sum += data[(int)(at + ch)];
        return sum / c.channels;
    }

    /// <summary>Moves the play position on by <paramref name="seconds"/>; past the end a looping clip wraps, any other stops.</summary>
    internal void Advance(double seconds)
    {
        if (!isPlaying || _clip is null) return;
        _position += seconds * _clip.frequency;
        if (_position < _clip.samples) return;
        if (loop) _position %= _clip.samples;
        else Stop();
    }
}
