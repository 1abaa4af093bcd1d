namespace Shell.Audio;

/// <summary>One encoding: its own samples and callback, and the result, written before the job is marked finished.</summary>
internal sealed class SpeexEncodeJob(float[] samples, SpeexTool.SpeedEncodeCallback? callback)
{
    public float[] Samples { get; } = samples;

    public SpeexTool.SpeedEncodeCallback? Callback { get; } = callback;

    public byte[]? Result { get; set; }
}
