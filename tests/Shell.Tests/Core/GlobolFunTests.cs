/*
 * Checks the shared GlobolFun helper (server time, durations, file URLs, folder copies) and how a
 * routine resumes after awaiting an engine operation. xUnit builds a new instance for each case,
 * so the field initialisers record two global Application paths before the test body runs.
 * UseTempFolders then points the paths into a scratch folder, and Dispose puts the two recorded
 * ones back. The await tests also need a TestHost, because the engine's work advances only as the
 * host is stepped.
 */
using Engine.IO;
using Engine.Scene;
using Engine.Web;
using Shell.Core;
using Xunit;

namespace Shell.Tests.Core;

public sealed class GlobolFunTests : IDisposable
{
    private readonly GlobolFun _fun = GlobolFun.GetInstance();
    private readonly ScratchFolder _root = new("shell-tests-");
    private readonly string? _dataPath = Application.dataPath;
    private readonly string _packaged = Application.packagedAssetsFolder;

    public void Dispose()
    {
        Application.dataPath = _dataPath!;
        Application.packagedAssetsFolder = _packaged;
        _root.Dispose();
    }

    /// <summary>
    /// The first value is 1970-01-01 08:00 in ticks: the Unix epoch, 621355968000000000, plus eight
    /// hours, 288000000000. Each millisecond adds 10,000 ticks.
    /// </summary>
    [Theory]
    [InlineData(0L, 621356256000000000L)]
    [InlineData(1L, 621356256000010000L)]
    [InlineData(1_700_000_000_000L, 621356256000000000L + 1_700_000_000_000L * 10_000)]
    public void Server_time_is_shown_at_a_fixed_UTC_plus_8(long millis, long ticks)
    {
        Assert.Equal(ticks, _fun.SeverTimeToClientTime(millis));
        var shown = _fun.SeverTimeToClientDateTime(millis);
        Assert.Equal(DateTimeKind.Unspecified, shown.Kind);
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(millis).ToOffset(TimeSpan.FromHours(8)).DateTime, shown);
    }

    /// <summary>
    /// Hours appear only once the minutes pass 60, so 3600 is still 60:00. In the hour form the
    /// minutes get no leading zero but the seconds keep two digits: 7322 = 2*3600 + 2*60 + 2 gives
    /// 2:2:02.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "60:00")]
    [InlineData(3605, "60:05")]
    [InlineData(3659, "60:59")]
    [InlineData(3660, "1:1:00")]
    [InlineData(7322, "2:2:02")]
    [InlineData(36000, "10:0:00")]
    public void SecondTimeToString_switches_to_hours_at_3660(int seconds, string text) => Assert.Equal(text, _fun.SecondTimeToString(seconds));

    /// <summary>Points the persistent folder and the packaged assets into this test's folder.</summary>
    private void UseTempFolders()
    {
        Application.persistentDataPath = Path.Combine(_root.Path, "persistent");
        Application.dataPath = Path.Combine(_root.Path, "app");
        Application.packagedAssetsFolder = Path.Combine(_root.Path, "app", "assets");
    }

    [Fact]
    public void A_file_in_persistent_storage_takes_precedence_over_the_packaged_copy()
    {
        UseTempFolders();
        _root.File("app/assets/a.txt", "packaged");

        // No persistent copy exists yet, so the packaged URL comes back, and Resolve maps the part
        // after !/assets/ into packagedAssetsFolder.
        var packaged = _fun.GetFilePathStreamAssetOrPersistent("/a.txt");
        Assert.Equal("jar:file://" + Application.dataPath + "!/assets/a.txt", packaged);
        Assert.Equal(Path.Combine(Application.packagedAssetsFolder, "a.txt"), EngineUrl.Resolve(packaged).FilePath);

        // Creating this file must be enough to change the answer, so the lookup cannot remember
        // its earlier result for the same path.
        _root.File("persistent/a.txt", "local");
        var local = _fun.GetFilePathStreamAssetOrPersistent("/a.txt");
        Assert.Equal("file:///" + Application.persistentDataPath + "/a.txt", local);
        Assert.Equal(Path.Combine(Application.persistentDataPath, "a.txt"), EngineUrl.Resolve(local).FilePath);
    }

    [Fact]
    public void A_path_that_climbs_out_of_persistent_storage_never_names_a_file_there()
    {
        UseTempFolders();
        // The file lies one level above the persistent folder, just where the climbing path leads,
        // so a bare existence check on the joined path would find it.
        _root.File("outside.txt", "secret");

        var url = _fun.GetFilePathStreamAssetOrPersistent("/../outside.txt");
        Assert.StartsWith("jar:file://", url);
        Assert.True(EngineUrl.Resolve(url).IsError);
    }

    [Fact]
    public void CopyDirectory_copies_the_folder_by_its_name_into_the_destination()
    {
        var src = Path.Combine(_root.Path, "src");
        _root.File("src/a.txt", "a");
        _root.File("src/sub/b.txt", "b");
        // No file would bring this folder along, so it arrives only if subfolders are created in
        // their own right.
        Directory.CreateDirectory(Path.Combine(src, "empty"));
        var dest = Path.Combine(_root.Path, "dest");
        Directory.CreateDirectory(dest);

        _fun.CopyDirectory(src, dest);
        Assert.Equal("a", File.ReadAllText(Path.Combine(dest, "src", "a.txt")));
        Assert.Equal("b", File.ReadAllText(Path.Combine(dest, "src", "sub", "b.txt")));
        Assert.True(Directory.Exists(Path.Combine(dest, "src", "empty")));

        // The trailing separator must still lead to dest/src. The files are there from the first
        // copy, and an existing file is not overwritten but raises IOException.
        Assert.Throws<IOException>(() => _fun.CopyDirectory(src, dest + Path.DirectorySeparatorChar));
    }

    [Fact]
    public void CopyDirectory_of_an_empty_folder_creates_nothing()
    {
        var src = Path.Combine(_root.Path, "nothing");
        Directory.CreateDirectory(src);
        var dest = Path.Combine(_root.Path, "dest");
        Directory.CreateDirectory(dest);
        _fun.CopyDirectory(src, dest);
        Assert.Empty(Directory.GetFileSystemEntries(dest));
    }

    /// <summary>A component that awaits a fetch from its Start, as a routine of the shell does.</summary>
    private sealed class Fetcher : MonoBehaviour
    {
        public string Url = "";
        public string? Text;
        public int? ResumedOn;
        /// <summary>
        /// Keeps the task that Start began, so the test can see when the fetch ends and whether it
        /// failed.
        /// </summary>
        public Task? Running;

        protected override void Start() => Running = Fetch();

        private async Task Fetch()
        {
            var request = WebRequest.Get(Url);
            await request.SendWebRequest();
            // Read straight after the await, so it records the thread that ran the continuation.
            ResumedOn = Environment.CurrentManagedThreadId;
            Text = request.downloadHandler.text;
        }
    }

    [Fact]
    public void An_awaited_engine_operation_resumes_the_routine_on_the_main_thread()
    {
        using var host = new TestHost();
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        // The URL is set after AddComponent, which works only because Start waits for a later step
        // of the host.
        fetcher.Url = "file://" + _root.File("fetched.txt", "payload");
        host.StepUntil(() => fetcher.Running is { IsCompleted: true });
        Assert.True(fetcher.Running!.IsCompletedSuccessfully);
        Assert.Equal("payload", fetcher.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.ResumedOn);
    }

    [Fact]
    public void Awaiting_an_operation_that_already_completed_resumes_at_once()
    {
        using var host = new TestHost();
        var path = _root.File("done.txt", "x");
        var op = WebRequest.Get("file://" + path).SendWebRequest();
        host.StepUntil(() => op.isDone);

        // An async method that awaits only completed work runs to its end before returning, so its
        // task is already complete without another host step.
        async Task Await() => await op;
        Assert.True(Await().IsCompleted);
    }
}
