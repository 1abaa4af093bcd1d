using Engine.Audio;
using Engine.Logging;
using Engine.Scene;
using Engine.Timing;
using Shell.Audio;

namespace HotFix_Project;

/// <summary>The hot-fix owns the music manager: sets it up, starts the background track and sweeps it every frame.</summary>
public static class BackgroundMusic
{
    private static bool _started;
    private static bool _heard;

    /// <summary>What the log says once the track plays, with where the sound goes.</summary>
    public static string PlayingText(string track, AudioMixer mixer) =>
        $"background music playing: {track} ({mixer.Playing.Count} source(s) on {mixer.Backend.Name})";

    /// <summary>Starts the track; its clip loads through the addressable assets. A scene without "3DObject/Game" plays nothing.</summary>
    public static void Start()
    {
        _started = _heard = false;
        if (GameObject.Find("3DObject/Game") is null) return;
        var music = MusicMgr.GetInstance();
        music.Inist();
        music.PlayBgMusic(MusicCommon.music_BgMusic_Fuben);
        _started = true;
    }

    public static void Step()
    {
        if (!_started) return;
        var music = MusicMgr.GetInstance();
        music.RecyclingForFree(Time.deltaTime);
        if (_heard || music.bgMusic?.isPlaying != true) return;
        _heard = true;
        Debug.Log(PlayingText(MusicCommon.music_BgMusic_Fuben, AudioMixer.Current));
    }
}
