/*
 * Encodes test samples with the external speexenc program and takes the resulting Ogg file apart,
 * so a test gets real Speex packets. Encode writes a mono WAV into the caller's folder, has Run
 * execute the encoder, then passes the output file to OggPackets. The caller owns the folder, and
 * a second call with the same one reuses the same two file names.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Tests.Shared;

/// <summary>Debian's speexenc on given samples, and the Speex packets of the Ogg file it writes.</summary>
internal static class SpeexTools
{
    /// <summary>Encodes 8000 Hz 16-bit samples with speexenc in narrowband; the packets after the two header packets, and frames per packet.</summary>
    public static (List<byte[]> packets, int framesPerPacket) Encode(short[] pcm, string folder)
    {
        var wav = Path.Combine(folder, "tone.wav");
        var spx = Path.Combine(folder, "tone.spx");
        File.WriteAllBytes(wav, AssetBytes.Wav(pcm, 1, 8000));
        Run("speexenc", "-n", "--quiet", wav, spx);
        var packets = OggPackets(File.ReadAllBytes(spx));
        // The count is tested first so that packets[0] exists. The name field is eight bytes,
        // "Speex" padded with three spaces.
        if (packets.Count < 2 || !packets[0].AsSpan(0, 8).SequenceEqual("Speex   "u8))
            throw new InvalidDataException("speexenc wrote no Speex header");
        var framesPerPacket = BinaryPrimitives.ReadInt32LittleEndian(packets[0].AsSpan(64, 4));
        return (packets.Skip(2).ToList(), framesPerPacket);
    }

    public static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} is missing: install Debian's package speex (.ci/run does)", e);
        }
        using (process)
        {
            // Standard error is drained in the background while standard output is read here;
            // otherwise a program that fills one pipe could block for good.
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(60_000)) throw new TimeoutException($"{program} did not finish in 60 s");
            if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors.Result}");
        }
    }

    /// <summary>The packets of an Ogg stream, joined across segments and pages.</summary>
    public static List<byte[]> OggPackets(byte[] ogg)
    {
        var packets = new List<byte[]>();
        var current = new List<byte>();
        var at = 0;
        // A page has 27 fixed bytes, the last one counting its segments, then one length byte per
        // segment, then the body. A tail under 27 bytes is ignored.
        while (at + 27 <= ogg.Length)
        {
            if (!ogg.AsSpan(at, 4).SequenceEqual("OggS"u8)) throw new InvalidDataException($"no Ogg page at {at}");
            int segments = ogg[at + 26];
            var body = at + 27 + segments;
            for (var i = 0; i < segments; i++)
            {
                int lace = ogg[at + 27 + i];
                current.AddRange(ogg.AsSpan(body, lace).ToArray());
                body += lace;
                // A length of 255 means the packet goes on, even into the next page, which is why
                // current outlives the page loop. 600 bytes arrive as 255, 255, 90, and 510 bytes
                // as 255, 255, 0.
                if (lace < 255)
                {
                    packets.Add(current.ToArray());
                    current.Clear();
                }
            }
            at = body;
        }
        return packets;
    }
}
