using Engine.Audio;
using Engine.Hosting;
using Engine.IO;
using Engine.Scene;
using Engine.Storage;
using Shell.Audio;
using Shell.Core;
using Tests.Shared;

namespace Shell.Tests.Audio;

/// <summary>A host with its own preferences folder, a scripted microphone (a 440 Hz tone), and the music manager set up on it.</summary>
public sealed class MusicScene : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly TestHost _test;
    private readonly string _savedPersistent = Application.persistentDataPath;
    private readonly GameData.LoadingType _savedLoadType = GameData.curLoadType;

    public MusicScene(Action? beforeInist = null, bool microphone = true)
    {
        Application.persistentDataPath = _folder.Path;
        PlayerPrefs.Reload();
        _test = new TestHost();
        if (microphone) Microphone.Backend = new ScriptedMicrophone(static (n, rate) => (float)(0.2 * Math.Sin(2 * Math.PI * 440 * n / rate)));
        beforeInist?.Invoke();
        Music = MusicMgr.GetInstance();
        // The manager is one for the process: each scene starts its sweep clock as a new manager does.
        Music.upDateCount = new MusicMgr().upDateCount;
        Music.Inist();
        Host.Step(1f / 60);
    }

    public GameHost Host => _test.Host;

    public LogCapture Log => _test.Log;

    /// <summary>Runs frames until <paramref name="condition"/> holds; work on the encoding threads takes real time.</summary>
    public void StepUntil(Func<bool> condition) => _test.StepUntil(condition);

    public MusicMgr Music { get; }

    public GameObject BGMusic => Music.MusicBGMTransform!.gameObject;

    public GameObject AudioSound => Music.AudionSoundTrans!.gameObject;

    /// <summary>Runs frames of <paramref name="seconds"/> in all, sweeping every frame as the owner does.</summary>
    public void Run(float seconds, float frame = 0.05f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += frame)
        {
            Host.Step(frame);
            Music.RecyclingForFree(frame);
        }
    }

    /// <summary>A clip of <paramref name="seconds"/> at 1000 Hz, named <paramref name="name"/>.</summary>
    public static AudioClip Clip(string name, float seconds = 1f) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000, false);

    public void Dispose()
    {
        GameData.curLoadType = _savedLoadType;
        _test.Dispose();
        Application.persistentDataPath = _savedPersistent;
        PlayerPrefs.Reload();
        _folder.Dispose();
    }
}
