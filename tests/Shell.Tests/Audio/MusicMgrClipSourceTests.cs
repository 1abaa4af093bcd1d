/*
 * Checks where MusicMgr gets a clip from: the addressable catalogue, whose loads finish in a later
 * frame, or an asset bundle, which answers within the call. The constructor registers two wav
 * files and a catalogue in the sandbox and then runs Inist on the process-wide manager.
 * Addressable tests issue requests through OnMain and step frames until Cached sees the name or
 * playback starts. Bundle tests call the manager directly and assert at once. Because the manager
 * outlives a test, Dispose has to clear the bundle placed on it.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Logging;
using Engine.Scene;
using Engine.Storage;
using Shell.Audio;
using Shell.Core;
using Shell.Resources.Bundles;
using Shell.Tests.Resources;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Audio;

/// <summary>Clips by loading type: from the catalogue (two loose sounds), or from a bundle.</summary>
public sealed class MusicMgrClipSourceTests : IDisposable
{
    private readonly Sandbox _box = new();
    private readonly MusicMgr _music = MusicMgr.GetInstance();

    public MusicMgrClipSourceTests()
    {
        // Preferences are reloaded before Inist, so switches cached by an earlier test do not
        // decide how the manager starts.
        PlayerPrefs.Reload();
        new GameObject("Game").transform.SetParent(new GameObject("3DObject").transform, false);
        _box.SetAsset("/Audio/slow.wav", AssetBytes.Wav(new short[2000], 1, 1000));
        // Its 500 samples are the number the playback test reads back from the player's clip,
        // which shows that the file itself was loaded.
        _box.SetAsset("/Audio/hit.wav", AssetBytes.Wav(new short[500], 1, 1000));
        _box.SetAsset("/catalog.json", System.Text.Encoding.UTF8.GetBytes("""
            { "slow": { "kind": "audio", "location": "Audio/slow.wav" },
              "hit": { "kind": "audio", "location": "Audio/hit.wav" } }
            """));
        _music.Inist();
    }

    public void Dispose()
    {
        // The manager is a singleton, so a bundle left in m_bundle would still be there for the
        // next test; only the bundle test sets one, hence the null check.
        _music.m_bundle?.Unload(true);
        _music.m_bundle = null;
        _box.Dispose();
        PlayerPrefs.Reload();
    }

    private bool Cached(string name) => _music.m_LoadAudioClipDic!.ContainsKey(name);

    /// <summary>Runs <paramref name="call"/> in a frame, on the main thread, where the owner calls the manager and loads resume.</summary>
    private void OnMain(Action call)
    {
        // Post only queues the call; the Step after it runs it, so the call has been made by the
        // time OnMain returns, but a load it began may still be pending.
        _box.Host.Context.Post(_ => call(), null);
        _box.Host.Step(1f / 60);
    }

    [Theory]
    [InlineData(GameData.LoadingType.AAS_default)]
    [InlineData(GameData.LoadingType.AAS_IEnumerator)]
    public void An_addressable_sound_plays_once_its_clip_is_in_the_cache(GameData.LoadingType type)
    {
        GameData.curLoadType = type;
        OnMain(() => _music.PlayAudionSound("hit"));
        // The request takes no player while its clip is loading. The same request starts the sound
        // later, without a second call, and is counted only once.
        Assert.Empty(MusicMgr.m_listAudioSourceBusy!);

        _box.StepUntil(() => Cached("hit"));

        var player = Assert.Single(MusicMgr.m_listAudioSourceBusy!);
        Assert.True(player.isPlaying);
        Assert.Equal(500, player.clip!.samples);
        Assert.Equal(1, _music.m_audioSourceBusyCount!["hit"]);
    }

    [Fact]
    public void A_late_music_load_never_overrides_a_newer_request()
    {
        // "newer" is put in the cache first, so its request is served at once while "slow", asked
        // for just before, still has to load.
        var newer = MusicScene.Clip("newer", 5);
        _music.AddAudioByObject("newer", newer);
        OnMain(() =>
        {
            _music.PlayBgMusic("slow");
            _music.PlayBgMusic("newer");
        });
        Assert.Same(newer, _music.bgMusic!.clip);

        _box.StepUntil(() => Cached("slow"));
        // One more frame after "slow" is cached gives anything still waiting on that load a chance
        // to replace the music before the clip is checked again.
        _box.Host.Step(1f / 60);

        Assert.Same(newer, _music.bgMusic.clip);
        Assert.True(_music.bgMusic.isPlaying);
    }

    [Fact]
    public void Addressable_music_loops_once_it_arrives()
    {
        OnMain(() => _music.PlayBgMusic("slow"));
        Assert.Null(_music.bgMusic!.clip);
        _box.StepUntil(() => _music.bgMusic.isPlaying);
        Assert.Equal("slow", _music.bgMusic.clip!.name);
        Assert.True(_music.bgMusic.loop);
        Assert.False(_music.bgMusic.playOnAwake);
    }

    [Fact]
    public void A_name_already_cached_keeps_its_clip_when_a_load_of_it_arrives()
    {
        var mine = MusicScene.Clip("mine");
        var arrived = false;
        OnMain(() =>
        {
            // The load starts before the name is cached, so its result arrives to find "hit"
            // taken. The callback still runs, but the clip added by hand stays.
            _music.doAsyncLoad("hit", () => arrived = true);
            _music.AddAudioByObject("hit", mine);
        });
        _box.StepUntil(() => arrived);
        Assert.Same(mine, _music.m_LoadAudioClipDic!["hit"]);
    }

    [Fact]
    public void In_bundle_mode_effects_cache_their_clip_music_does_not_and_missing_clips_are_logged()
    {
        GameData.curLoadType = GameData.LoadingType.AB_default;
        _music.m_bundle = AssetBundle.LoadFromMemory(AssetBundleWriter.Write("sounds",
            [new("boom", "audio", AssetBytes.Wav(new short[3000], 1, 1000)), new("theme", "audio", AssetBytes.Wav(new short[3000], 1, 1000))]));

        _music.PlayBgMusic("theme");
        Assert.True(_music.bgMusic!.isPlaying);
        Assert.False(Cached("theme"));
        _music.PlayAudionSound("boom");
        Assert.True(Cached("boom"));
        Assert.True(Assert.Single(MusicMgr.m_listAudioSourceBusy!).isPlaying);

        // Both requests log the same text and differ only in level: a missing effect is a warning,
        // missing music an error. The single busy player afterwards is still "boom", so the failed
        // effect took none.
        _music.PlayAudionSound("nope");
        _music.PlayBgMusic("nope");
        Assert.Contains(_box.Lines, l => l.Type == LogType.Warning && l.Text == "Muais Clip is null:nope");
        Assert.Contains(_box.Lines, l => l.Type == LogType.Error && l.Text == "Muais Clip is null:nope");
        Assert.Single(MusicMgr.m_listAudioSourceBusy!);
    }

    [Fact]
    public void A_bundle_request_adds_its_object_to_the_cache_only_when_it_is_a_clip()
    {
        var clip = MusicScene.Clip("c");
        _music.LoadUICallBack(new LoadUIData { name = "c", ob = clip });
        // An object that is not a clip is passed over without an exception, and its name stays out
        // of the cache.
        _music.LoadUICallBack(new LoadUIData { name = "other", ob = new GameObject("not a clip") });
        Assert.Same(clip, _music.m_LoadAudioClipDic!["c"]);
        Assert.False(Cached("other"));
        _music.LoadMusicObject();
    }
}
