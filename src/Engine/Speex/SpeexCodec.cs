namespace Engine.Speex;

/// <summary>What the encoder and decoder share: the library's state and bit packer, one caller at a time, and a disposal that may come twice.</summary>
public abstract unsafe class SpeexCodec : IDisposable
{
    public const int FrameSize = 160;
    public const int SampleRate = 8000;

    private protected readonly object Gate = new();
    private IntPtr _state;
    private IntPtr _bits;

    private protected SpeexCodec(IntPtr state, string what)
    {
        if (state == IntPtr.Zero) throw new InvalidOperationException($"libspeex could not make {what}");
        _state = state;
        var off = 0;
        Control(SpeexNative.SetHighpass, &off);
        _bits = SpeexNative.NewBits();
    }

    /// <summary>Whether the library's high-pass filter is on (it is turned off: it would take a signal's offset away).</summary>
    public bool Highpass
    {
        get
        {
            lock (Gate)
            {
                var on = 0;
                Control(SpeexNative.GetHighpass, &on);
                return on != 0;
            }
        }
    }

    private protected IntPtr Bits => _bits;

    private protected IntPtr State => _state != IntPtr.Zero ? _state : throw new ObjectDisposedException(GetType().Name);

    private protected void Control(int request, int* value) => Control(State, request, value);

    private protected abstract void Control(IntPtr state, int request, int* value);

    private protected abstract void Destroy(IntPtr state);

    /// <summary>Frees the library's state; safe to call again.</summary>
    public void Dispose()
    {
        lock (Gate)
        {
            if (_state == IntPtr.Zero) return;
            Destroy(_state);
            SpeexNative.FreeBits(_bits);
            (_state, _bits) = (IntPtr.Zero, IntPtr.Zero);
        }
        GC.SuppressFinalize(this);
    }
}
