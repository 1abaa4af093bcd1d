/*
 * Exercises MusicMgr's effects, background music and stored switches on a MusicScene, which gives
 * each test its own preferences and a manager that has been set up. Effects take an AudioSource
 * from a free queue or add one, sit in a busy list and are counted by requested name until a sweep
 * in RecyclingForFree returns them. Time moves only when a test steps the host, and players come
 * back only when it also sweeps; MusicScene.Run does both every frame. The last two classes cover
 * a switch stored before set-up and a manager on which Inist has not run.
 */
using Engine.Audio;
using Engine.Logging;
using Engine.Storage;
using Shell.Audio;
using Shell.Core;
using Xunit;

namespace Shell.Tests.Audio;

public sealed class MusicMgrSoundTests : IDisposable
{
    private readonly MusicScene _scene = new();

    private MusicMgr Music => _scene.Music;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A name with no entry reads as 0, so this does not tell a name that was never played from one
    /// whose sounds have all come back.
    /// </summary>
    private int Count(string name) => Music.m_audioSourceBusyCount!.GetValueOrDefault(name);

    [Fact]
    public void Set_up_finds_or_makes_the_music_objects_and_takes_the_players_already_there()
    {
        Assert.Equal("MusicAudio", Music.MusicAudioTransform!.gameObject.name);
        Assert.Same(Music.MusicAudioTransform, Music.MusicBGMTransform!.parent);
        Assert.Same(Music.MusicAudioTransform, Music.AudionSoundTrans!.parent);
        Assert.Equal(0.8f, Music.bgMusic!.volume);
        Assert.True(Music.canPlayBgMusic);
        Assert.True(Music.canPlayAudioSound);

        // Two players are added by hand before a second Inist, which must queue them as free while
        // keeping the existing music player and root object instead of making new ones.
        Music.AudionSoundTrans.gameObject.AddComponent<AudioSource>();
        Music.AudionSoundTrans.gameObject.AddComponent<AudioSource>();
        var bg = Music.bgMusic;
        Music.Inist();
        Assert.Same(bg, Music.bgMusic);
        Assert.Equal(2, MusicMgr.m_queueAudioSourceFree!.Count);
        Assert.Single(Music.MusicAudioTransform.gameObject.Scene.Roots, r => r.name == "MusicAudio");
    }

    [Fact]
    public void Twelve_requests_of_one_name_within_a_sweep_period_play_eleven_and_all_come_back()
    {
        // Requests made without a sweep between them pile up under one name: the eleventh is still
        // accepted and the twelfth refused. The clip lasts 0.5 s, so running 0.6 s leaves room for
        // a sweep after its end to return the eleven players and bring the count to 0.
        Music.AddAudioByObject("hit", MusicScene.Clip("E_hit", 0.5f));
        for (var i = 0; i < 12; i++) Music.PlayAudionSound("hit");

        Assert.Equal(11, MusicMgr.m_listAudioSourceBusy!.Count);
        Assert.Equal(11, Music.AudionSoundTrans!.gameObject.GetComponents<AudioSource>().Count(p => p.isPlaying));
        Assert.Equal(11, Count("hit"));

        _scene.Run(0.6f);
        Assert.Empty(MusicMgr.m_listAudioSourceBusy);
        Assert.Equal(11, MusicMgr.m_queueAudioSourceFree!.Count);
        Assert.Equal(0, Count("hit"));

        // The players come from the pool now; no new one is made.
        for (var i = 0; i < 12; i++) Music.PlayAudionSound("hit");
        Assert.Equal(11, Music.AudionSoundTrans.gameObject.GetComponents<AudioSource>().Length);
    }

    [Fact]
    public void The_count_is_kept_under_the_name_a_sound_was_requested_by()
    {
        // One clip named "same" is cached under two keys. Counting by clip name would merge them
        // into 3, whereas counting by request gives 1 for "a" and 2 for "b", and the sweep must
        // lower those same keys.
        var shared = MusicScene.Clip("same", 0.3f);
        Music.AddAudioByObject("a", shared);
        Music.AddAudioByObject("b", shared);
        Music.PlayAudionSound("a");
        Music.PlayAudionSound("b");
        Music.PlayAudionSound("b");
        Assert.Equal((1, 2, 0), (Count("a"), Count("b"), Count("same")));
        _scene.Run(0.5f);
        Assert.Equal((0, 0), (Count("a"), Count("b")));
    }

    [Fact]
    public void A_sound_without_a_clip_takes_no_player()
    {
        // This loading type supplies no clip for an uncached name, so the request must end before
        // a player is created or counted. MusicScene restores the type when disposed.
        GameData.curLoadType = GameData.LoadingType.other;
        Music.PlayAudionSound("missing");
        Assert.Empty(MusicMgr.m_listAudioSourceBusy!);
        Assert.Empty(Music.AudionSoundTrans!.gameObject.GetComponents<AudioSource>());
        Assert.Equal(0, Count("missing"));
    }

    [Fact]
    public void Effects_take_the_music_volume_when_they_start()
    {
        Music.AddAudioByObject("hit", MusicScene.Clip("hit"));
        // The volume is set before the effect starts, and the new player takes it over; there is
        // no separate effect volume in play here.
        Music.SetMusicVol(0.3f);
        Music.PlayAudionSound("hit");
        Assert.Equal(0.3f, MusicMgr.m_listAudioSourceBusy![0].volume);
        Assert.False(MusicMgr.m_listAudioSourceBusy[0].loop);
    }

    /// <summary>
    /// The clock starts at 0.2 s, loses each frame's time and goes back to a full 0.2 once it is
    /// used up; overshoot is dropped. In the third row 0.5 sweeps and resets to 0.2, the first 0.1
    /// leaves 0.1, and the second reaches 0 and sweeps again. In the second row three frames of
    /// 0.05 leave 0.05 without a sweep.
    /// </summary>
    public static TheoryData<float[], bool[], float> Sweeps => new()
    {
        // Frame times, whether the sweep ran after each, and the time left to the next.
        { [0.1f, 0.1f], [false, true], 0.2f },
        { [0.05f, 0.05f, 0.05f], [false, false, false], 0.05f },
        { [0.5f, 0.1f, 0.1f], [true, false, true], 0.2f },
        { [0.19f, 0.5f], [false, true], 0.2f },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_sweep_runs_once_its_time_is_spent_and_then_waits_a_full_period(float[] frames, bool[] swept, float left)
    {
        // The clip is a single sample at 1000 Hz, so the 0.01 s step below finishes it. A busy
        // player is then always ready to collect, and the busy count drops exactly when the sweep
        // really ran.
        Music.AddAudioByObject("tick", MusicScene.Clip("tick", 0.001f));
        for (var i = 0; i < frames.Length; i++)
        {
            Music.PlayAudionSound("tick");
            _scene.Host.Step(0.01f);
            var busy = MusicMgr.m_listAudioSourceBusy!.Count;
            Music.RecyclingForFree(frames[i]);
            Assert.Equal(swept[i], MusicMgr.m_listAudioSourceBusy.Count < busy);
        }
        Assert.Equal(left, Music.upDateCount, 4);
    }

    [Fact]
    public void Music_off_keeps_a_new_clip_from_the_player_and_music_on_resumes_the_old_one()
    {
        var first = MusicScene.Clip("first", 5);
        Music.AddAudioByObject("first", first);
        Music.AddAudioByObject("second", MusicScene.Clip("second", 5));
        Music.PlayBgMusic("first");
        Assert.True(Music.bgMusic!.isPlaying);
        Assert.True(Music.bgMusic.loop);

        // Setting the switch stops the music and stores 0 at once. The read passes 1 as its
        // default, so a value that was never written would fail the check.
        Music.canPlayBgMusic = false;
        Assert.False(Music.bgMusic.isPlaying);
        Assert.Equal(0, PlayerPrefs.GetInt("canPlayBgMusic", 1));
        // A request made while music is off is dropped, not remembered: the player keeps "first",
        // and switching on later starts that clip from sample 0.
        Music.PlayBgMusic("second");
        Assert.Same(first, Music.bgMusic.clip);

        _scene.Run(1f);
        Music.canPlayBgMusic = true;
        Assert.Same(first, Music.bgMusic.clip);
        Assert.True(Music.bgMusic.isPlaying);
        Assert.Equal(0, Music.bgMusic.timeSamples);
        Assert.Equal(1, PlayerPrefs.GetInt("canPlayBgMusic", 0));
    }

    [Fact]
    public void Music_on_restarts_the_current_clip_from_its_beginning()
    {
        Music.AddAudioByObject("m", MusicScene.Clip("m", 5));
        Music.PlayBgMusic("m");
        _scene.Run(1f);
        Assert.InRange(Music.bgMusic!.time, 0.9f, 1.1f);
        // The switch is already on here, yet setting it again still restarts the clip, so the
        // setter acts even when the value does not change.
        Music.canPlayBgMusic = true;
        Assert.Equal(0, Music.bgMusic.timeSamples);
    }

    [Fact]
    public void Without_a_clip_music_logs_an_error_and_sound_effects_say_nothing_outside_bundle_mode()
    {
        GameData.curLoadType = GameData.LoadingType.other;
        Music.PlayBgMusic("nothing");
        Music.PlayAudionSound("nothing");
        Assert.Contains(_scene.Log.Lines, l => l.Type == LogType.Error && l.Text == "Muais Clip is null:nothing");
        Assert.DoesNotContain(_scene.Log.Lines, l => l.Type == LogType.Warning);
        // A null name has to be accepted without an exception, and stopping must work when no clip
        // was ever set.
        Music.PlayBgMusic(null);
        Music.StopBgMusic();
        Assert.Null(Music.bgMusic!.clip);
    }

    [Fact]
    public void Sounds_off_refuse_every_effect_and_the_switch_is_kept()
    {
        Music.AddAudioByObject("hit", MusicScene.Clip("hit"));
        // The switch is stored under "canPlaySound", which differs from the property's name;
        // renaming that key would lose players' saved choice.
        Music.canPlayAudioSound = false;
        Music.PlayAudionSound("hit");
        Assert.Empty(MusicMgr.m_listAudioSourceBusy!);
        Assert.Equal(0, PlayerPrefs.GetInt("canPlaySound", 1));
        Music.canPlayAudioSound = true;
        Assert.Equal(1, PlayerPrefs.GetInt("canPlaySound", 0));
    }

    [Fact]
    public void A_voice_record_silences_music_and_effects_and_the_sweep_brings_the_music_back_after_it()
    {
        Music.AddAudioByObject("m", MusicScene.Clip("m", 30));
        Music.PlayBgMusic("m");
        // The voice is started directly on its player and the two objects are switched off by
        // hand, which sets up the state of a playing record without encoding one.
        Music.m_micPhonePlayAudioSource!.clip = MusicScene.Clip("voice", 0.5f);
        Music.m_micPhonePlayAudioSource.Play();
        _scene.BGMusic.SetActive(false);
        _scene.AudioSound.SetActive(false);
        Assert.False(Music.bgMusic!.isPlaying);

        // A sweep falls within these 0.3 s, but the 0.5 s voice is still playing, so the music
        // must stay off. By 0.8 s in all, a sweep has found the voice finished and switches both
        // objects on again.
        _scene.Run(0.3f);
        Assert.False(_scene.BGMusic.activeSelf);
        _scene.Run(0.5f);
        Assert.True(_scene.BGMusic.activeSelf);
        Assert.True(_scene.AudioSound.activeSelf);
        Assert.True(Music.bgMusic.isPlaying);
    }
}

public sealed class MusicMgrStoredSwitchTests
{
    [Fact]
    public void With_sounds_stored_off_set_up_starts_with_effects_off()
    {
        // The callback runs after the scene has reloaded its preferences and before Inist, the
        // only moment when a stored value can affect set-up. The music switch has no stored value
        // and so starts on.
        using var scene = new MusicScene(beforeInist: () => PlayerPrefs.SetInt("canPlaySound", 0));
        Assert.False(scene.Music.canPlayAudioSound);
        Assert.True(scene.Music.canPlayBgMusic);
        scene.Music.AddAudioByObject("hit", MusicScene.Clip("hit"));
        scene.Music.PlayAudionSound("hit");
        Assert.Empty(MusicMgr.m_listAudioSourceBusy!);
    }
}

public sealed class MusicMgrBeforeSetUpTests
{
    /// <summary>
    /// Some rows pass null for the clip or callback: the set-up check must come before any use of
    /// the arguments, or another exception would appear.
    /// </summary>
    public static TheoryData<string, Action<MusicMgr>> Operations => new()
    {
        { "sweep", m => m.RecyclingForFree(1f) },
        { "music", m => m.PlayBgMusic("m") },
        { "sound", m => m.PlayAudionSound("s") },
        { "volume", m => m.SetMusicVol(0.5f) },
        { "cache", m => m.AddAudioByObject("s", null) },
        { "load", m => m.doAsyncLoad("s", null) },
        { "record", m => m.StartRecord() },
        { "voice", m => m.PlayRecord([1], 1) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Before_set_up_an_operation_says_so(string label, Action<MusicMgr> operation)
    {
        // A new manager is built in place of the shared instance, which other tests may already
        // have set up.
        var e = Assert.Throws<InvalidOperationException>(() => operation(new MusicMgr()));
        // The label is the assertion's message, so a failure names the operation that gave the
        // wrong text.
        Assert.True(e.Message == "MusicMgr.Inist has not run", label);
    }
}
