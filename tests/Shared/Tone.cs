namespace Tests.Shared;

/// <summary>Test tones and what a test reads back from them: the strongest frequency and the level.</summary>
internal static class Tone
{
    /// <summary><paramref name="seconds"/> of a sine of <paramref name="hz"/> at <paramref name="amplitude"/> (of full scale), 16-bit.</summary>
    public static short[] Pcm16(double hz, double amplitude, double seconds, int rate = 8000)
    {
        var samples = new short[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)Math.Round(amplitude * 32767 * Math.Sin(2 * Math.PI * hz * i / rate));
        return samples;
    }

    public static float[] Floats(double hz, double amplitude, double seconds, int rate = 8000)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        return samples;
    }

    /// <summary>The frequency of the strongest component between 50 Hz and half the rate, in 5 Hz steps, the mean taken out first.</summary>
    public static double Dominant(ReadOnlySpan<float> samples, int rate = 8000)
    {
        var mean = Mean(samples);
        double best = 0, bestPower = -1;
        for (double f = 50; f < rate / 2.0; f += 5)
        {
            double re = 0, im = 0, w = 2 * Math.PI * f / rate;
            for (var i = 0; i < samples.Length; i++)
            {
                re += (samples[i] - mean) * Math.Cos(w * i);
                im += (samples[i] - mean) * Math.Sin(w * i);
            }
            var power = re * re + im * im;
            if (power > bestPower) (best, bestPower) = (f, power);
        }
        return best;
    }

    /// <summary>Root mean square around the mean.</summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        var mean = Mean(samples);
        double sum = 0;
        foreach (var s in samples) sum += (s - mean) * (s - mean);
        return samples.IsEmpty ? 0 : Math.Sqrt(sum / samples.Length);
    }

    public static double Mean(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s;
        return samples.IsEmpty ? 0 : sum / samples.Length;
    }

    public static float[] ToFloats(ReadOnlySpan<short> pcm)
    {
        var f = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32768f;
        return f;
    }
}
