/*
 * Tests the unpacking of the resource archive by FileMgr and the progress shown on a panel.
 * UnZippingThreadSet reads the psw resource and puts a ZipCheck component on the panel, then
 * UnZippingThreadCall does the unpacking on whichever thread calls it. The end reaches
 * Main.isUnzipEnd either through a frame in which ZipCheck runs or through UnZipEnd, and only once
 * per run. Other tests go through Main.LoadUnzipFile, the start-up's own path, or the synchronous
 * UnZipping. ZipCheck keeps static state, so a failed run must not look finished to a later one.
 */
using System.Text;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Model;
using Packer;
using Shell.Core;
using Shell.Host;
using Shell.Resources;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class UnzipTests : IDisposable
{
    // Password text of these tests only.
    private const string Psw = "fixture psw";
    private readonly Sandbox _box = new();
    private readonly Main _main = new();
    private readonly FileMgr _files;

    public UnzipTests()
    {
        // Has to be in place before UnZippingThreadSet, which reads the resource at that call.
        _box.SetTextResource("psw", Psw);
        // The end of the unpacking is reported to this instance; the sandbox puts the former one
        // back on dispose.
        GameData.mainData = _main;
        _files = new FileMgr();
    }

    public void Dispose() => _box.Dispose();

    /// <summary>
    /// Entries are spread over seven folders but stay in number order, so f169 is followed by f170.
    /// Entry 339 is "bundles/3/f339.bundle", and its single byte wraps to 83 (339 - 256).
    /// </summary>
    private static byte[] Bundles(int count) =>
        PasswordZip.Write(Psw, Enumerable.Range(0, count).Select(i => ($"bundles/{i % 7}/f{i:D3}.bundle", new[] { (byte)i })));

    private string Bundle(string name) => Path.Combine(_box.Persistent, "AssetBundle", name);

    /// <summary>
    /// FileMgr is given the panel only, so the progress component has to reach the slider and text
    /// through the panel's children.
    /// </summary>
    private static (GameObject Panel, Slider Slider, Text SubTex) Panel()
    {
        var panel = new GameObject("UnZip");
        var slider = new GameObject("Slider");
        slider.transform.SetParent(panel.transform);
        var sub = new GameObject("SubTex");
        sub.transform.SetParent(panel.transform);
        return (panel, slider.AddComponent<Slider>(), sub.AddComponent<Text>());
    }

    private void Frame() => _box.Host.Step(1f / 60);

    [Fact]
    public void The_panel_follows_the_worker_on_its_pool_thread_and_the_end_is_handed_over_once()
    {
        var (panel, slider, subTex) = Panel();
        _files.UnZippingThreadSet(Bundles(340), panel);
        // Must exist before the worker starts, or the line could pass unnoticed. When it is
        // logged, f000 to f169 are out, which makes 170 files.
        using var gate = new LogGate("####-@-@---fileName:\"f170.bundle\"");
        var worker = Task.Run(_files.UnZippingThreadCall);

        gate.WaitUntilReached();
        Assert.NotEqual(Environment.CurrentManagedThreadId, gate.ThreadId);
        // The panel starts only now, with 170 files already out: its first frame shows them.
        Frame();
        // The slider's full length is a fixed 340 files, not the size of the archive: 170 / 340 =
        // 0.5.
        Assert.Equal(0.5f, slider.value);
        Assert.Equal("...//f169.bundle...", subTex.text);
        Assert.False(_main.isUnzipEnd);

        gate.Release();
        Wait.For(worker, "the worker");
        Frame();
        Assert.Equal(1f, slider.value);
        Assert.Equal("...//f339.bundle...", subTex.text);
        Assert.True(_main.isUnzipEnd);
        // The frame that reports the end also takes the component off the panel.
        Assert.Null(panel.GetComponent<ZipCheck>());
        Assert.Equal(340, Directory.GetFiles(Path.Combine(_box.Persistent, "AssetBundle"), "*.bundle").Length);
        Assert.True(_files.IsResourceArchiveUnpacked);

        // The start-up's own call after its await, and later frames, act no more.
        _main.isUnzipEnd = false;
        // The flag was cleared by hand just above, so a second report by this call or the next
        // frame would show.
        _files.UnZipEnd();
        Frame();
        Assert.False(_main.isUnzipEnd);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_panel_or_with_one_hidden_at_the_end_the_start_up_reports_the_end(bool withHiddenPanel)
    {
        var panel = withHiddenPanel ? Panel().Panel : null;
        _files.UnZippingThreadSet(Bundles(3), panel);
        Wait.For(Task.Run(_files.UnZippingThreadCall), "the worker");
        // Hidden only after the worker has ended, so no frame has yet passed the end on. A hidden
        // panel's component gets no update, which leaves the report to UnZipEnd.
        panel?.SetActive(false);

        Frame();
        Assert.False(_main.isUnzipEnd);
        _files.UnZipEnd();

        Assert.True(_main.isUnzipEnd);
        Assert.True(File.Exists(Bundle("f002.bundle")));
    }

    /// <summary>
    /// The truncated case starts with intact entries but lacks the end of the archive, so it must
    /// fail as a whole and not count as a short but finished run.
    /// </summary>
    public static TheoryData<string, byte[]> Failing => new()
    {
        { "garbage", Encoding.ASCII.GetBytes("not a zip archive") },
        { "empty file", [] },
        { "empty archive", PasswordZip.Write(Psw, []) },
        { "wrong password", PasswordZip.Write("other " + Psw, [("a.bundle", [1])]) },
        { "truncated", Bundles(50)[..400] },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void A_failed_run_ends_nothing_and_is_not_taken_for_a_finished_one_later(string what, byte[] archive)
    {
        var (panel, _, _) = Panel();
        // The configuration copy is there although the unpacking fails, so its presence must not
        // make IsResourceArchiveUnpacked true.
        _box.SetPersistent("/config/config.dat", [1, 2, 3]);
        _files.UnZippingThreadSet(archive, panel);

        // GetAwaiter().GetResult() rethrows the worker's own exception, not an AggregateException
        // around it.
        var error = Record.Exception(() => Task.Run(_files.UnZippingThreadCall).GetAwaiter().GetResult());
        // Both ways of reporting the end, a frame and UnZipEnd, are tried after the failure, and
        // neither may act.
        Frame();
        _files.UnZipEnd();

        Assert.True(error is not null, $"the unpacking did not fail ({what})");
        Assert.False(ZipCheck.isZipEnd);
        Assert.False(_main.isUnzipEnd);
        // A failed run leaves its component on the panel; the next test checks that a later run
        // does not end with that one left over.
        Assert.NotNull(panel.GetComponent<ZipCheck>());
        Assert.False(_files.IsResourceArchiveUnpacked);
        _box.AssertNeverLogged(Psw);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_run_after_a_failed_one_unpacks_and_reports_and_leaves_no_progress_component(bool withPanel)
    {
        var panel = withPanel ? Panel().Panel : null;
        _files.UnZippingThreadSet([], panel);
        Assert.ThrowsAny<Exception>(() => _files.UnZippingThreadCall());
        Frame();

        // Preparing again has to cope with the component the failed run left behind: at the end
        // the panel must have none, neither the old nor a new one.
        _files.UnZippingThreadSet(Bundles(2), panel);
        _files.UnZippingThreadCall();
        Frame();
        _files.UnZipEnd();

        Assert.True(_main.isUnzipEnd);
        Assert.True(_files.IsResourceArchiveUnpacked);
        if (panel is not null) Assert.Empty(panel.GetComponents<ZipCheck>());
    }

    [Fact]
    public void The_start_up_unpacks_again_after_a_failed_first_run_although_the_configuration_copy_exists()
    {
        // The configuration load keeps its copy whatever became of the unpacking.
        _box.SetPersistent("/config/config.dat", [1]);
        _box.SetAsset("/Android/AssetBundle/ineedgv.dat", Encoding.ASCII.GetBytes("broken"));
        // Run steps frames until the task ends and throws its fault here, so a failed start-up is
        // seen by the caller.
        Assert.ThrowsAny<Exception>(() => _box.Run(_main.LoadUnzipFile));
        Assert.False(_main.isUnzipEnd);

        _box.SetAsset("/Android/AssetBundle/ineedgv.dat", Bundles(2));
        _box.Run(_main.LoadUnzipFile);
        Assert.True(_main.isUnzipEnd);
        Assert.True(File.Exists(Bundle("f001.bundle")));

        // Once it has finished, later starts leave the folder alone.
        File.Delete(Bundle("f001.bundle"));
        // The deleted file serves as a probe: a repeated unpacking would bring f001.bundle back.
        _box.Run(_main.LoadUnzipFile);
        Assert.False(File.Exists(Bundle("f001.bundle")));
    }

    /// <summary>
    /// One case puts the link where the extraction keeps its scratch file, the other where a
    /// finished bundle goes, so both places that get written are covered.
    /// </summary>
    [Theory]
    [InlineData(ArchiveEntryName.ScratchFile)]
    [InlineData("f001.bundle")]
    public void A_link_planted_in_the_bundle_folder_is_refused_and_what_it_points_to_is_untouched(string planted)
    {
        var victim = Path.Combine(_box.Root, "outside.txt");
        File.WriteAllText(victim, "not a bundle");
        var link = Bundle(planted);
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        File.CreateSymbolicLink(link, victim);
        _box.SetAsset("/Android/AssetBundle/ineedgv.dat", Bundles(3));

        var error = Assert.ThrowsAny<IOException>(() => _box.Run(_main.LoadUnzipFile));

        Assert.Contains(planted + " is a symbolic link", error.Message);
        Assert.Equal("not a bundle", File.ReadAllText(victim));
        // The link itself is also left as it was, neither deleted nor replaced by a regular file.
        Assert.Equal(victim, new FileInfo(link).LinkTarget);
        Assert.False(_main.isUnzipEnd);
        Assert.False(_files.IsResourceArchiveUnpacked);
    }

    [Fact]
    public void The_packed_demo_resource_archive_unpacks_with_the_packaged_psw()
    {
        // Packing comes first because both the archive and the psw resource have to be in the
        // program folder before UnZippingThreadSet reads the password.
        ContentPacker.Pack(Sandbox.RepositoryContent, _box.Program);
        var archive = File.ReadAllBytes(Path.Combine(_box.Assets, "Android", "AssetBundle", "ineedgv.dat"));

        _files.UnZippingThreadSet(archive, null);
        Wait.For(Task.Run(_files.UnZippingThreadCall), "the worker");

        Assert.Equal(File.ReadAllText(Path.Combine(Sandbox.RepositoryContent, "ineedgv", "ui", "launch.txt")), File.ReadAllText(Bundle("launch.txt")));
        Assert.True(File.Exists(Bundle("version.txt")));
        // Looks for the password the resource holds now, as this run uses the packaged one and not
        // the constant above.
        _box.AssertNeverLogged(Engine.IO.TextResources.Load("psw")!);
    }

    [Fact]
    public void A_missing_psw_resource_stops_before_anything_is_prepared()
    {
        File.Delete(Path.Combine(Engine.IO.TextResources.folder, "psw.txt"));
        var (panel, _, _) = Panel();

        var e = Assert.Throws<FileNotFoundException>(() => _files.UnZippingThreadSet(Bundles(1), panel));

        Assert.Contains("\"psw\"", e.Message);
        // The password is read before the panel is touched, so the failure leaves no progress
        // component to clean up.
        Assert.Null(panel.GetComponent<ZipCheck>());
    }

    [Fact]
    public void The_synchronous_variant_drives_the_panel_and_reports_the_end()
    {
        var (panel, slider, subTex) = Panel();

        // No frame is stepped in this test: the slider, the text and the end flag are all set
        // within the call.
        _files.UnZipping(Bundles(170), panel);

        Assert.Equal(0.5f, slider.value);
        Assert.Equal("...//f169.bundle...", subTex.text);
        Assert.True(_main.isUnzipEnd);
        Assert.True(File.Exists(Bundle("f000.bundle")));
    }

    [Fact]
    public void ResetSlider_leaves_the_slider_at_zero()
    {
        var (panel, slider, _) = Panel();
        _files.UnZippingThreadSet(Bundles(1), panel);
        // Lets the component start and find its slider before the static calls below move it.
        Frame();
        // Takes effect at once, without a frame, and again measures against 340 although this
        // archive holds a single file.
        ZipCheck.SetSlderCur(170);
        Assert.Equal(0.5f, slider.value);

        ZipCheck.ResetSlider();

        Assert.Equal(0f, slider.value);
        Assert.Equal(0, ZipCheck.curCount);
    }

    /// <summary>Holds the thread that logs the line it is made with until released (bounded waits both ways).</summary>
    private sealed class LogGate : IDisposable
    {
        private readonly string _line;
        private readonly ManualResetEventSlim _reached = new();
        private readonly ManualResetEventSlim _release = new();

        public LogGate(string line)
        {
            _line = line;
            // The event is raised on the thread that logs, which is what lets the handler hold up
            // the worker itself.
            Debug.MessageReceivedThreaded += OnLine;
        }

        public int ThreadId { get; private set; }

        private void OnLine(string text, string trace, LogType type)
        {
            if (text != _line) return;
            // Stored before the signal, so a test that has waited for the signal reads the
            // worker's id and not the initial 0.
            ThreadId = Environment.CurrentManagedThreadId;
            _reached.Set();
            // The wait is bounded, so a test that never releases the gate delays the worker but
            // cannot hang it. After a release the event stays set, and a repeated line passes
            // straight through.
            _release.Wait(Wait.Long);
        }

        public void WaitUntilReached() => Assert.True(_reached.Wait(Wait.Long), "the worker never got to " + _line);

        public void Release() => _release.Set();

        public void Dispose()
        {
            // Frees a worker still held when an assertion failed before Release. The handler is
            // then taken off the static event so that lines logged by later tests do not reach
            // this gate.
            _release.Set();
            Debug.MessageReceivedThreaded -= OnLine;
        }
    }
}
