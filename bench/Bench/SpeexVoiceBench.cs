using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scene;
using Shell.Audio;
using Shell.Audio.RtpAudio;
using Tests.Shared;
using EngineLog = Engine.Logging.Debug;

namespace Bench;

/// <summary>
/// Encoding and decoding 10 s of voice-like sound (8000 Hz), reported per second of audio: the voice codec component
/// (one worker-thread job delivered on the next frame, and the decode to playable samples), the frame-record wrapper,
/// and Debian's speexenc and speexdec on the same samples. speexdec also decodes a long recording and a single frame, so
/// its decoding can be read without its process start.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class SpeexVoiceBench
{
    private const int Seconds = 10;
    private const int Rate = 8000;
    private const int LongSeconds = 300;
    private string _root = "";
    private string _wav = "";
    private string _spx = "";
    private string _longSpx = "";
    private string _frameSpx = "";
    private float[] _voice = [];
    private byte[] _pcmBytes = [];
    private byte[] _encoded = [];
    private byte[] _records = [];
    private byte[] _speexencRecords = [];
    private GameHost _host = null!;
    private SpeexTool _tool = null!;
    private SpeexEncoder _recordEncoder = null!;
    private SpeexDecoder _recordDecoder = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.Sink = static (_, _) => { };
        _root = Directory.CreateTempSubdirectory("speex-bench-").FullName;
        // Voice-like: a 140 Hz voice with harmonics, its loudness moving at syllable rate.
        var random = new Random(3);
        _voice = new float[Seconds * Rate];
        for (var i = 0; i < _voice.Length; i++)
        {
            var t = (double)i / Rate;
            var pitch = 140 + 20 * Math.Sin(2 * Math.PI * 0.7 * t);
            var tone = 0.0;
            for (var h = 1; h <= 6; h++) tone += Math.Sin(2 * Math.PI * pitch * h * t) / h;
            var envelope = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 4 * t);
            _voice[i] = (float)(0.15 * envelope * tone + 0.01 * (random.NextDouble() - 0.5));
        }
        var pcm = _voice.Select(static s => (short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767)).ToArray();
        _pcmBytes = new byte[pcm.Length * 2];
        for (var i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(_pcmBytes.AsSpan(i * 2), pcm[i]);
        _wav = Path.Combine(_root, "voice.wav");
        _spx = Path.Combine(_root, "voice.spx");
        File.WriteAllBytes(_wav, AssetBytes.Wav(pcm, 1, Rate));
        SpeexTools.Run("speexenc", "-n", "--quiet", _wav, _spx);
        _longSpx = EncodeWithSpeexenc("long", Enumerable.Repeat(pcm, LongSeconds / Seconds).SelectMany(static p => p).ToArray());
        _frameSpx = EncodeWithSpeexenc("frame", pcm[..160]);

        _host = new GameHost();
        _tool = new GameObject("MicPhoneAudioSound").AddComponent<SpeexTool>();
        MusicMgr.GetInstance().mMaxMicTime = Seconds;
        _host.Step(1f / 60);
        _encoded = EncodeWithTool();
        _recordEncoder = new SpeexEncoder();
        _recordEncoder.SetQuality(8);
        _recordDecoder = new SpeexDecoder();
        _records = _recordEncoder.Encode(_pcmBytes);
        _speexencRecords = RecordsOf(OggPackets(File.ReadAllBytes(_spx)).Skip(2));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recordEncoder.Dispose();
        _recordDecoder.Dispose();
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>The packets of an Ogg stream, in order (one logical stream; pages parsed only as far as their lacing).</summary>
    private static IEnumerable<byte[]> OggPackets(byte[] ogg)
    {
        var packet = new List<byte>();
        for (var at = 0; at + 27 <= ogg.Length;)
        {
            if (ogg[at] != 'O' || ogg[at + 1] != 'g' || ogg[at + 2] != 'g' || ogg[at + 3] != 'S') throw new InvalidDataException("not an Ogg page");
            int segments = ogg[at + 26];
            var body = at + 27 + segments;
            for (var i = 0; i < segments; i++)
            {
                int lace = ogg[at + 27 + i];
                packet.AddRange(ogg.AsSpan(body, lace));
                body += lace;
                if (lace < 255)
                {
                    yield return packet.ToArray();
                    packet.Clear();
                }
            }
            at = body;
        }
    }

    /// <summary>Speex packets as the frame-record wrapper stores them: a 32-bit little-endian count, then the bytes.</summary>
    private static byte[] RecordsOf(IEnumerable<byte[]> packets)
    {
        using var records = new MemoryStream();
        Span<byte> count = stackalloc byte[4];
        foreach (var packet in packets)
        {
            BinaryPrimitives.WriteInt32LittleEndian(count, packet.Length);
            records.Write(count);
            records.Write(packet);
        }
        return records.ToArray();
    }

    private string EncodeWithSpeexenc(string name, short[] pcm)
    {
        var wav = Path.Combine(_root, name + ".wav");
        var spx = Path.Combine(_root, name + ".spx");
        File.WriteAllBytes(wav, AssetBytes.Wav(pcm, 1, Rate));
        SpeexTools.Run("speexenc", "-n", "--quiet", wav, spx);
        return spx;
    }

    private byte[] EncodeWithTool()
    {
        byte[]? result = null;
        _tool.Encode(_voice, bytes => result = bytes);
        while (result is null)
        {
            // Waiting for the worker first means the next frame can deliver its bytes; stepping
            // without the wait would spin through empty frames and add them to the measured time.
            _tool.thread!.Join();
            _host.Step(1f / 60);
        }
        return result;
    }

    /// <summary>
    /// Writes to out.spx, not to _spx, which SpeexdecDecode reads. The time includes starting the
    /// process.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Seconds)]
    public void SpeexencEncode() => SpeexTools.Run("speexenc", "-n", "--quiet", _wav, Path.Combine(_root, "out.spx"));

    [Benchmark(OperationsPerInvoke = Seconds)]
    public int VoiceToolEncode() => EncodeWithTool().Length;

    [Benchmark(OperationsPerInvoke = Seconds)]
    public int RtpRecordsEncode() => _recordEncoder.Encode(_pcmBytes).Length;

    [Benchmark(OperationsPerInvoke = Seconds)]
    public void SpeexdecDecode() => SpeexTools.Run("speexdec", _spx, Path.Combine(_root, "out.wav"));

    [Benchmark(OperationsPerInvoke = LongSeconds)]
    public void SpeexdecDecodeLong() => SpeexTools.Run("speexdec", _longSpx, Path.Combine(_root, "out-long.wav"));

    /// <summary>speexdec's start and one frame: what its process costs beside the decoding.</summary>
    [Benchmark]
    public void SpeexdecStartOnly() => SpeexTools.Run("speexdec", _frameSpx, Path.Combine(_root, "out-frame.wav"));

    [Benchmark(OperationsPerInvoke = Seconds)]
    public int VoiceToolDecode() => _tool.Decode(_encoded, Seconds).Length;

    [Benchmark(OperationsPerInvoke = Seconds)]
    public int RtpRecordsDecode() => _recordDecoder.Decode(_records).Length;

    /// <summary>The frame-record wrapper decoding the very frames speexdec decodes in <see cref="SpeexdecDecode"/>.</summary>
    [Benchmark(OperationsPerInvoke = Seconds)]
    public int RtpRecordsDecodeSpeexencFrames() => _recordDecoder.Decode(_speexencRecords).Length;
}
