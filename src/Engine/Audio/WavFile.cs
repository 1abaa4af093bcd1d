/*
 * Walks the RIFF chunks from byte 12 until it meets the data chunk, whose samples it scales to
 * floats and copies into a new AudioClip. The format chunk must come before it, because the
 * channel count and rate read there shape the clip; chunks of other kinds are skipped. Malformed
 * or unsupported input throws InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads 16-bit PCM WAV bytes into a clip.</summary>
public static class WavFile
{
    public static AudioClip Read(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"\"{name}\" is not a WAV file");
        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= span.Length)
        {
            var id = span.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at + 4, 4));
            var body = at + 8;
            // Comparing size with the bytes left, instead of adding it to body, cannot overflow on
            // a huge size, and it keeps the later slices inside the array.
            if (size < 0 || size > span.Length - body) throw new InvalidDataException($"\"{name}\" has a WAV chunk that runs past its end");
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException($"\"{name}\" has a short WAV format chunk");
                var format = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body + 14, 2));
                if (format != 1 || bits != 16 || channels <= 0 || rate <= 0)
                    throw new InvalidDataException($"\"{name}\" is not 16-bit PCM (format {format}, {bits} bits, {channels} channels, {rate} Hz)");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException($"\"{name}\" has its WAV data before its format");
                // Integer division drops a partial last frame: 10 bytes of stereo are 5 samples,
                // which give 2 frames and 4 floats.
                var frames = size / 2 / channels;
                var samples = new float[frames * channels];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body + i * 2, 2)) / 32768f;
                var clip = AudioClip.Create(name, frames, channels, rate, false);
                clip.SetData(samples, 0);
                return clip;
            }
            // An odd-sized chunk is followed by a pad byte that its size leaves out, so a 5-byte
            // body moves on by 6.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"\"{name}\" has no WAV data");
    }
}
