namespace Shell.Audio;

/// <summary>A voice record waiting to be played: its length in whole seconds and its Speex bytes.</summary>
public class MicPhoneSpeexDecoderData
{
    public int m_time;
    public byte[]? data;
}
