/*
 * Checks how the bundle manager loads, queues, counts and disposes bundles. A synchronous request
 * opens the file and delivers within the call; an asynchronous one goes through the loading queue
 * while its bundle is fetched, then the exec queue, and is delivered as frames are stepped. Loads
 * raise a bundle's count and UnloadBundle lowers it, but only a dispose closes bundles, and a lock
 * postpones requests and disposes. Tests read the manager's tables directly and sometimes set the
 * lock by hand.
 */
using Engine.Assets;
using Engine.Scene;
using Shell.Resources.Bundles;
using Xunit;

namespace Shell.Tests.Resources.Bundles;

public sealed class BundleQueueTests : IDisposable
{
    private readonly BundleScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The callback notes the asset asked for and the object received, such as Hall:Hall, or
    /// Missing:none when the bundle holds no such asset.
    /// </summary>
    private static LoadUIData Ui(string name, List<string> got, bool async = false, string pack = "ui") =>
        new(pack, name, null, d => got.Add(d.name + ":" + ((d.ob as GameObject)?.name ?? "none"))) { isAsync = async };

    [Fact]
    public void Synchronous_requests_open_the_file_once_deliver_within_the_call_and_count_each()
    {
        _s.Persistent("ui");
        var got = new List<string>();

        _s.Mgr.LoadUI(Ui("Hall", got));
        var bundle = _s.Mgr.m_loadedBundle["ui"];
        _s.Mgr.LoadUI(Ui("Missing", got));

        // A missing asset still completes, with a null object, and is counted like a found one.
        Assert.Equal(["Hall:Hall", "Missing:none"], got);
        Assert.Same(bundle, _s.Mgr.m_loadedBundle["ui"]);
        Assert.Equal(2, _s.Mgr.m_bundleCount["ui"]);
        // The table must hold a single bundle. UrlOf then makes a third load, after the count of 2
        // was checked, to read the address the manager writes into the request.
        Assert.Equal(_s.Box.Persistent + "/AssetBundle/ui.assetBundle", _s.Mgr.m_bundleCount.Count == 1 ? UrlOf(Ui("x", got)) : null);
    }

    private string? UrlOf(LoadUIData data)
    {
        _s.Mgr.LoadUI(data);
        return data.url;
    }

    [Fact]
    public void A_bundle_opened_from_its_file_with_isMutiThread_waits_the_small_delay_an_open_one_does_not()
    {
        _s.Persistent("ui");
        var got = new List<string>();

        // This request has to open the file, so its delivery waits: nothing comes in the call or
        // the first frame, only in the second. The Card request below finds the bundle open and is
        // answered at once.
        _s.Mgr.LoadUI(new LoadUIData("ui", "Hall", null, d => got.Add("first")) { isMutiThread = true });
        Assert.Empty(got);
        _s.Step();
        Assert.Empty(got);
        _s.Step();
        Assert.Equal(["first"], got);

        _s.Mgr.LoadUI(new LoadUIData("ui", "Card", null, d => got.Add("open")) { isMutiThread = true });
        Assert.Equal(["first", "open"], got);
    }

    [Fact]
    public void A_synchronous_all_assets_request_calls_its_completion_once_per_asset_an_asynchronous_one_once_with_all()
    {
        _s.Persistent("ui");
        _s.Packaged("pk");
        var sync = new List<string>();
        var async = new List<string>();

        // The synchronous completion runs twice, with one asset in listAccess each time, while the
        // asynchronous one runs once with both. Callers must not assume a full list in the
        // synchronous case.
        _s.Mgr.LoadAllAssets(new LoadAllAccessData { packName = "ui", LoadCallBack = d => sync.Add(string.Join(",", d.listAccess!.Cast<GameObject>().Select(g => g.name))) });
        _s.Mgr.LoadAllAssets(new LoadAllAccessData { packName = "pk", isAsync = true, LoadCallBack = d => async.Add(string.Join(",", d.listAccess!.Cast<GameObject>().Select(g => g.name))) });
        _s.Box.StepUntil(() => async.Count > 0);
        // Extra frames would reveal a second asynchronous completion.
        _s.Step(5);

        Assert.Equal(["Hall", "Card"], sync);
        Assert.Equal(["Hall,Card"], async);
    }

    [Fact]
    public void On_an_open_bundle_an_asynchronous_request_is_delivered_two_frames_on_newest_first_within_a_frame()
    {
        _s.Persistent("ui");
        // Opens the bundle first, so the following requests skip the fetch and go straight to the
        // exec queue.
        _s.Mgr.LoadUI(Ui("Notes", []));
        var got = new List<string>();

        _s.Mgr.LoadUI(Ui("Hall", got, async: true, pack: "ui"));
        _s.Mgr.LoadUI(Ui("Card", got, async: true, pack: "ui"));
        Assert.Equal(2, _s.Mgr.m_execQueue.Count);
        _s.Step();
        // The first frame only starts the loads and empties the queue; the results arrive in the
        // second.
        Assert.Empty(_s.Mgr.m_execQueue);
        Assert.Empty(got);
        _s.Step();

        // Card was asked for last but comes first, unlike requests released by a fetch, which keep
        // their order.
        Assert.Equal(["Card:Card", "Hall:Hall"], got);
        Assert.Equal(3, _s.Mgr.m_bundleCount["ui"]);
    }

    [Fact]
    public void Requests_released_by_one_fetch_start_in_their_order_of_arrival_two_frames_after_it()
    {
        _s.Packaged("pk");
        var got = new List<string>();

        foreach (var name in new[] { "Hall", "Card", "Nothing" }) _s.Mgr.LoadUI(Ui(name, got, async: true, pack: "pk"));
        // Three requests wait for the same bundle, but only one fetch is under way for it.
        Assert.Equal(3, _s.Mgr.m_loadingQueue.Count);
        Assert.True(_s.Mgr.m_loadingBundle.ContainsKey("pk"));
        Assert.StartsWith("jar:file://", _s.Mgr.m_loadingQueue[0].url);
        _s.Box.StepUntil(() => _s.Mgr.m_loadedBundle.ContainsKey("pk"));

        Assert.Empty(_s.Mgr.m_loadingQueue);
        Assert.Empty(_s.Mgr.m_loadingBundle);
        // The finished fetch moves the waiting requests to the exec queue and clears both loading
        // tables.
        Assert.Equal(3, _s.Mgr.m_execQueue.Count);
        _s.Step();
        Assert.Empty(got);
        _s.Step();
        Assert.Equal(["Hall:Hall", "Card:Card", "Nothing:none"], got);
        Assert.Equal(3, _s.Mgr.m_bundleCount["pk"]);
    }

    [Fact]
    public void A_request_arriving_under_the_lock_is_parked_uncounted_and_replayed_when_a_dispose_releases_it()
    {
        _s.Packaged("pk");
        var got = new List<string>();
        // Set by hand to imitate a call that arrives while the manager is busy.
        _s.Mgr.m_isLock = true;

        _s.Mgr.LoadUI(Ui("Hall", got, async: true, pack: "pk"));
        // Under the lock a dispose does nothing but note in m_needDisposs that it is owed.
        _s.Mgr.DisposeBundle();

        Assert.Single(_s.Mgr.m_waitLoadingQueue);
        Assert.False(_s.Mgr.m_bundleCount.ContainsKey("pk"));
        Assert.True(_s.Mgr.m_needDisposs);

        _s.Mgr.m_isLock = false;
        // With the lock gone this dispose runs and then replays the parked request. Its count of 1
        // shows that the replay comes after the counts were cleared.
        _s.Mgr.DisposeBundle();
        Assert.Empty(_s.Mgr.m_waitLoadingQueue);
        Assert.Equal(1, _s.Mgr.m_bundleCount["pk"]);
        Assert.False(_s.Mgr.m_isLock);
        _s.Box.StepUntil(() => got.Count > 0);
        Assert.Equal(["Hall:Hall"], got);
    }

    [Fact]
    public void A_dispose_deferred_by_the_lock_runs_when_the_next_asynchronous_request_releases_it()
    {
        _s.Persistent("ui");
        _s.Mgr.LoadUI(Ui("Hall", []));
        // Brings the count from 1 to 0, so the bundle is due for disposal.
        _s.Mgr.UnloadBundle("ui", null);
        _s.Mgr.m_isLock = true;
        _s.Mgr.DisposeAssets();
        Assert.True(_s.Mgr.m_needDisposs);
        Assert.True(_s.Mgr.m_loadedBundle.ContainsKey("ui"));
        _s.Mgr.m_isLock = false;

        _s.Packaged("pk");
        // The asynchronous path takes and releases the lock itself, and that release runs the owed
        // dispose.
        _s.Mgr.LoadUI(Ui("Hall", [], async: true, pack: "pk"));

        Assert.False(_s.Mgr.m_needDisposs);
        Assert.False(_s.Mgr.m_loadedBundle.ContainsKey("ui"));
        Assert.False(_s.Mgr.m_bundleCount.ContainsKey("ui"));
    }

    [Fact]
    public void The_lock_is_released_when_the_asynchronous_path_throws()
    {
        _s.Packaged("pk");
        // A coroutine cannot start on an inactive object, which makes the asynchronous path throw
        // while it holds the lock.
        _s.Mgr.gameObject.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => _s.Mgr.LoadUI(Ui("Hall", [], async: true, pack: "pk")));

        // A lock left set would park later requests for good.
        Assert.False(_s.Mgr.m_isLock);
    }

    [Fact]
    public void LoadCharcter_answers_a_cached_name_at_once_without_the_tables_and_a_missing_template_is_cached_as_missing()
    {
        _s.Persistent("ui");
        var got = new List<object>();
        void Ask(string name) => _s.Mgr.LoadCharcter(new LoadCreatureData { packName = "ui", name = name, fun = (ob, _) => got.Add(ob) });

        Ask("Hall");
        Ask("Hall");
        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        // The second Hall request was answered from m_creautre, so it did not raise the count.
        Assert.Equal(1, _s.Mgr.m_bundleCount["ui"]);
        Assert.Equal("ui", _s.Mgr.m_creautre["Hall"].bundleName);

        Ask("Ghost");
        Ask("Ghost");
        // The callback is not called for a missing template. Its null entry is cached, so the
        // second Ghost request adds an error line but no load, and the count stops at 2.
        Assert.Equal(2, got.Count);
        Assert.Equal(2, _s.Mgr.m_bundleCount["ui"]);
        Assert.Null(_s.Mgr.m_creautre["Ghost"].obj);
        Assert.Equal(2, _s.Errors.Count(e => e == "Error:FinshLoadCharcterCalkBack error object is null:Ghost"));
    }

    [Fact]
    public void LoadOtherObject_on_an_open_bundle_delivers_a_frame_later_without_a_count_and_a_plain_request_is_reported()
    {
        _s.Persistent("ui");
        _s.Mgr.LoadUI(Ui("Hall", []));
        var got = new List<string>();

        _s.Mgr.LoadOtherObject(new LoaderOhterData { packName = "ui", name = "Card", loaderCallback = d => got.Add(((GameObject)((LoaderDataBass)d).ob!).name) });
        // The base request type has no completion of this kind: its object is still filled in, but
        // the manager logs an error instead of calling back.
        var plain = new LoaderDataBass { packName = "ui", name = "Card" };
        _s.Mgr.LoadOtherObject(plain);
        Assert.Empty(got);
        _s.Step();

        Assert.Equal(["Card"], got);
        // Only the LoadUI call above was counted; LoadOtherObject leaves the count alone.
        Assert.Equal(1, _s.Mgr.m_bundleCount["ui"]);
        Assert.NotNull(plain.ob);
        Assert.Contains("Error:LoadOtherObject error data is null", _s.Errors);
    }

    [Fact]
    public void A_bundle_unloaded_before_or_during_an_asynchronous_load_gives_no_completion()
    {
        _s.Persistent("ui");
        _s.Mgr.LoadUI(Ui("Hall", []));
        var got = new List<string>();

        _s.Mgr.LoadOtherObject(new LoaderOhterData { packName = "ui", name = "Card", loaderCallback = _ => got.Add("during") });
        _s.Mgr.LoadUI(Ui("Card", got, async: true));
        // One request is already loading and the other still waits in the exec queue when the
        // bundle goes. DisposeBundle closes it although its count is above zero.
        _s.Mgr.DisposeBundle();
        _s.Step(4);

        Assert.Empty(got);
        Assert.Contains(_s.Warnings, w => w.Contains("was unloaded while \"Card\" loaded"));
        Assert.Empty(_s.Mgr.m_loadedBundle);
        Assert.Empty(_s.Mgr.m_bundleCount);
    }

    [Fact]
    public void Counts_rise_per_load_fall_per_unload_and_only_bundles_at_zero_or_below_are_disposed()
    {
        _s.Persistent("ui");
        _s.Persistent("kept");
        // Unloading a name that was never loaded creates an entry at 0 and not at -1.
        _s.Mgr.UnloadBundle("never", "x");
        _s.Mgr.LoadUI(Ui("Hall", []));
        _s.Mgr.LoadUI(Ui("Hall", [], pack: "kept"));
        _s.Mgr.UnloadBundle("ui", "Hall");
        _s.Mgr.UnloadBundle("ui", "Hall");
        Assert.Equal(0, _s.Mgr.m_bundleCount["never"]);
        // One load and two unloads give 1 - 2 = -1; a count below zero is kept as it is and also
        // qualifies for disposal.
        Assert.Equal(-1, _s.Mgr.m_bundleCount["ui"]);
        var ui = _s.Mgr.m_loadedBundle["ui"];

        _s.Mgr.DisposeAssets();

        Assert.False(ui.isLoaded);
        Assert.Equal(["kept"], _s.Mgr.m_loadedBundle.Keys);
        // Disposal walks the loaded bundles, so never keeps its zero entry because no bundle
        // belongs to it.
        Assert.Equal(["never", "kept"], _s.Mgr.m_bundleCount.Keys);
        Assert.False(_s.Mgr.m_isLock);
    }

    [Fact]
    public void A_disposed_bundle_takes_its_cached_templates_with_it_so_no_destroyed_template_is_handed_out()
    {
        _s.Persistent("ui");
        var got = new List<GameObject>();
        void Ask() => _s.Mgr.LoadCharcter(new LoadCreatureData { packName = "ui", name = "Hall", fun = (ob, _) => got.Add((GameObject)ob) });
        Ask();
        _s.Mgr.UnloadBundle("ui", "Hall");

        _s.Mgr.DisposeAssets();
        // The cached Hall went with its bundle, so this opens the file again and starts the count
        // at 1 with a living template.
        Ask();

        Assert.False(EngineObject.IsAlive(got[0]));
        Assert.True(EngineObject.IsAlive(got[1]));
        Assert.Equal(1, _s.Mgr.m_bundleCount["ui"]);
    }

    [Fact]
    public void CleanCreature_zeroes_the_template_bundles_and_unloads_them_while_DisposeBundle_keeps_loaded_assets()
    {
        _s.Persistent("ui");
        _s.Persistent("other");
        GameObject? template = null;
        _s.Mgr.LoadCharcter(new LoadCreatureData { packName = "ui", name = "Hall", fun = (ob, _) => template = (GameObject)ob });
        _s.Mgr.LoadUI(Ui("Hall", []));
        GameObject? screen = null;
        _s.Mgr.LoadUI(new LoadUIData("other", "Card", null, d => screen = (GameObject)d.ob!));

        // The count of ui is 2 here, from the template and the screen, yet the bundle is unloaded
        // and its assets destroyed. Screens taken from a bundle that also served templates
        // therefore lose their assets.
        _s.Mgr.CleanCreature();
        Assert.False(EngineObject.IsAlive(template));
        Assert.Empty(_s.Mgr.m_creautre);
        Assert.Equal(["other"], _s.Mgr.m_loadedBundle.Keys);

        var other = _s.Mgr.m_loadedBundle["other"];
        _s.Mgr.DisposeBundle();
        Assert.False(other.isLoaded);
        // DisposeBundle closes the file but leaves assets already handed out alive, unlike
        // DisposeAssets and CleanCreature.
        Assert.True(EngineObject.IsAlive(screen));
        Assert.Empty(_s.Mgr.m_loadedBundle);
        Assert.Empty(_s.Mgr.m_bundleCount);
    }

    public static TheoryData<string, bool> Unopenable => new()
    {
        { "missing file", false },
        { "manifest names a missing entry", false },
        { "missing file", true },
        { "manifest names a missing entry", true },
    };

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void A_bundle_that_cannot_be_opened_is_logged_with_its_name_and_its_waiting_requests_fail(string fault, bool async)
    {
        if (fault != "missing file")
        {
            // The manifest lists an entry that the archive does not contain, so the file is found
            // but cannot be opened as a bundle.
            var broken = System.Text.Encoding.UTF8.GetBytes("""{ "name": "bad", "assets": [ { "name": "Hall", "kind": "prefab", "entry": "gone" } ] }""");
            using var memory = new MemoryStream();
            // The archive has to be disposed before the bytes are taken, since the zip directory
            // is written on closing; leaveOpen keeps the memory stream usable.
            using (var zip = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
            using (var s = zip.CreateEntry(AssetBundle.ManifestEntry).Open())
                s.Write(broken);
            _s.Box.SetPersistent("/AssetBundle/bad.assetBundle", memory.ToArray());
            _s.Box.SetAsset("/Android/AssetBundle/bad.assetBundle", memory.ToArray());
        }
        var got = new List<string>();

        _s.Mgr.LoadUI(Ui("Hall", got, async, "bad"));
        _s.Mgr.LoadUI(Ui("Card", got, async, "bad"));
        if (async) _s.Box.StepUntil(() => _s.Mgr.m_loadingBundle.Count == 0);
        _s.Step(3);

        Assert.Empty(got);
        Assert.Empty(_s.Mgr.m_loadingQueue);
        Assert.Empty(_s.Mgr.m_loadedBundle);
        // The count rises although the open failed, so failed loads need their unloads too.
        Assert.Equal(2, _s.Mgr.m_bundleCount["bad"]);
        // The error names the address used, which is a web address for a fetch and a plain file
        // path for a synchronous open.
        var url = async ? _s.Mgr.GetBundlePath("bad") : _s.Mgr.GetBundleFilePath("bad");
        Assert.Contains("Error:Can ont load bundle " + url, _s.Errors);
        Assert.Contains(_s.Warnings, w => w.Contains("the bundle \"bad\" did not open") && w.Contains("Hall"));
    }

    /// <summary>
    /// A parent step, a subfolder and an empty name are rejected on both paths before counting,
    /// unlike a valid name whose file is missing.
    /// </summary>
    [Theory]
    [InlineData("../ui")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_bundle_name_that_would_leave_the_bundle_folder_opens_nothing(string packName)
    {
        _s.Persistent("ui");
        var got = new List<string>();

        _s.Mgr.LoadUI(Ui("Hall", got, pack: packName));
        _s.Mgr.LoadUI(Ui("Hall", got, async: true, pack: packName));

        Assert.Empty(got);
        Assert.Empty(_s.Mgr.m_bundleCount);
        Assert.Equal(2, _s.Errors.Count(e => e.StartsWith("Error:Can ont load bundle ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Init_drops_every_table()
    {
        _s.Persistent("ui");
        _s.Mgr.LoadCharcter(new LoadCreatureData { packName = "ui", name = "Hall" });
        // Changed from its normal value so that the last check proves Init sets it back.
        _s.Mgr.m_isExecQueue = false;

        _s.Mgr.Init();

        Assert.Empty(_s.Mgr.m_loadedBundle);
        Assert.Empty(_s.Mgr.m_creautre);
        Assert.Empty(_s.Mgr.m_bundleCount);
        Assert.True(_s.Mgr.m_isExecQueue);
    }

    /// <summary>Loads another screen when its object goes, as a screen's clean-up may.</summary>
    public sealed class LoadsOnDestroy : MonoBehaviour
    {
        /// <summary>
        /// Static because AddComponent creates the component and leaves no way to pass the action
        /// in; the test must clear it afterwards.
        /// </summary>
        public static Action? Then;

        protected override void OnDestroy() => Then?.Invoke();
    }

    [Fact]
    public void A_template_whose_destruction_loads_again_does_not_break_the_dispose_that_destroys_it()
    {
        _s.Persistent("ui");
        _s.Persistent("kept");
        GameObject? template = null;
        _s.Mgr.LoadUI(new LoadUIData("ui", "Hall", null, d => template = (GameObject)d.ob!));
        _s.Mgr.UnloadBundle("ui", "Hall");
        template!.AddComponent<LoadsOnDestroy>();
        var got = new List<string>();
        // Destroying the template calls LoadUI in the middle of the dispose. The manager must bear
        // its tables being used while it is closing a bundle.
        LoadsOnDestroy.Then = () => _s.Mgr.LoadUI(Ui("Card", got, pack: "kept"));
        try
        {
            _s.Mgr.DisposeAssets();
        }
        finally
        {
            // Cleared even on failure, or a component destroyed later would call into this test's
            // manager.
            LoadsOnDestroy.Then = null;
        }

        Assert.False(EngineObject.IsAlive(template));
        // The nested request for another bundle is served, and that bundle survives the dispose
        // that caused it.
        Assert.Equal(["Card:Card"], got);
        Assert.Equal(["kept"], _s.Mgr.m_loadedBundle.Keys);
    }
}
