/*
 * Runs FileMgr.LoadConfig against a sandbox that supplies the packaged assets, the persistent
 * folder, the key resource and the frame loop. A test packs a JSON configuration into a password
 * archive, sets it as the packaged asset, lets Load drive the frame loop to the end, and then
 * inspects the manager's config, GameData.resVersion, the kept copy on disk and the log. The cases
 * follow the kept copy through its life: made on the first run, preferred afterwards, and set
 * aside when it cannot be used. The last tests cover path lookup, the demo content and the data
 * file of the asset bundle mode.
 */
using System.Text;
using Engine.IO;
using Model;
using Packer;
using Shell.Core;
using Shell.Resources;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class FileMgrConfigTests : IDisposable
{
    // Key text of these tests only; the archive password is derived from it and never written out.
    private const string Key = "fixture key text\n";
    /// <summary>
    /// xUnit constructs the class anew for each test, so files and log lines of one test do not
    /// reach the next.
    /// </summary>
    private readonly Sandbox _box = new();

    /// <summary>
    /// The key text has to be in place before a load, because the archive password is derived from
    /// it.
    /// </summary>
    public FileMgrConfigTests() => _box.SetTextResource("key", Key);

    public void Dispose() => _box.Dispose();

    private static string Password => ConfigArchive.PasswordFor(Key);

    /// <summary>
    /// Without a password argument the archive gets the one derived from Key, which the loader can
    /// open; passing another text makes a well-formed archive that it cannot.
    /// </summary>
    private static byte[] Archive(string json, string? password = null) =>
        PasswordZip.Write(password ?? Password, [("config.json", Encoding.UTF8.GetBytes(json))]);

    /// <summary>
    /// Where LoadConfig keeps its copy of the packaged archive, and where tests plant a damaged
    /// one.
    /// </summary>
    private string PersistentCopy => Path.Combine(_box.Persistent, "config", "config.dat");

    /// <summary>Runs <see cref="FileMgr.LoadConfig"/> on the frame loop to its end; its fault, if any, is thrown here.</summary>
    private void Load(FileMgr files) => _box.Run(files.LoadConfig);

    private static string Join<T>(IEnumerable<T>? items) => items is null ? "null" : string.Join(",", items);

    [Fact]
    public void The_first_run_keeps_the_packaged_bytes_and_later_runs_read_that_copy()
    {
        var packaged = Archive("{\"ResVerson\":\"2.5\",\"loginServerIp\":[\"first:1\"]}");
        _box.SetAsset("/config/config.dat", packaged);
        var first = new FileMgr();

        Load(first);

        Assert.Equal("first:1", Join(first.config!.loginServerIp));
        Assert.Equal("2.5", GameData.resVersion);
        Assert.Equal(packaged, File.ReadAllBytes(PersistentCopy));

        // A newer package does not replace the kept copy.
        _box.SetAsset("/config/config.dat", Archive("{\"ResVerson\":\"3.0\",\"loginServerIp\":[\"second:2\"]}"));
        // A new manager stands for the next start of the program: only what is on disk carries
        // over to its load.
        var second = new FileMgr();
        Load(second);
        Assert.Equal("first:1", Join(second.config!.loginServerIp));
        Assert.Equal(packaged, File.ReadAllBytes(PersistentCopy));
    }

    /// <summary>
    /// Each row is the packaged archive, with null for no asset at all. Only the first entry
    /// counts: a folder in first place fails even though a readable config.json follows it. The
    /// oversized entry is 17 bytes of JSON plus MaxEntryBytes spaces, so it is 17 bytes over the
    /// limit while still being valid JSON.
    /// </summary>
    public static TheoryData<string, byte[]?> BadArchives => new()
    {
        { "wrong password", Archive("{\"ResVerson\":\"9\"}", "not-the-derived-password") },
        { "garbage", Encoding.ASCII.GetBytes("PK garbage, not an archive") },
        { "empty file", [] },
        { "no file", null },
        { "no entry", PasswordZip.Write(Password, []) },
        { "first entry a folder", PasswordZip.Write(Password, [("config/", []), ("config/config.json", Encoding.UTF8.GetBytes("{}"))]) },
        { "first entry empty", PasswordZip.Write(Password, [("config.json", [])]) },
        { "not an object", Archive("[\"ResVerson\"]") },
        { "not JSON", Archive("ResVerson=9") },
        // A few hundred kilobytes that inflate without end must not be read whole.
        { "first entry beyond 1 MB", Archive("{\"ResVerson\":\"9\"}" + new string(' ', ConfigArchive.MaxEntryBytes)) },
        { "not encrypted", PlainArchive("{\"ResVerson\":\"9\"}") },
        { "table list outside its folder", Archive("{\"ResVerson\":\"9\",\"CSVConfig\":\"../../../key.txt\"}") },
    };

    /// <summary>
    /// A null password makes PasswordZip write the entry unencrypted. The content is good JSON, so
    /// the missing encryption is what has to be refused.
    /// </summary>
    private static byte[] PlainArchive(string json) => PasswordZip.Write(null, [("config.json", Encoding.UTF8.GetBytes(json))]);

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void A_bad_archive_faults_the_load_and_changes_nothing(string what, byte[]? archive)
    {
        if (archive is not null) _box.SetAsset("/config/config.dat", archive);
        var files = new FileMgr();
        // A configuration and a version are put in place first, so that a load which fails halfway
        // shows up as a changed reference or a version other than "7.7".
        var earlier = new ConfigDto(new Dictionary<string, object?>(), true);
        files.config = earlier;
        GameData.resVersion = "7.7";

        var error = Record.Exception(() => Load(files));

        Assert.True(error is not null, $"the load did not fail ({what})");
        // ToString covers inner exceptions as well as the outer message, so a password carried by
        // a wrapped error is found too.
        Assert.False(error.ToString().Contains(Password, StringComparison.Ordinal), "the password is in the error");
        Assert.Same(earlier, files.config);
        Assert.Equal("7.7", GameData.resVersion);
        // A bad package must not be kept, or later starts would find it as their copy.
        Assert.False(File.Exists(PersistentCopy));
        _box.AssertNeverLogged(Password);
    }

    /// <summary>
    /// These bytes are planted as the kept copy while the packaged archive is good. "Cut short"
    /// keeps the first 40 bytes of a real archive. Some rows decrypt and parse but hold values of
    /// the wrong kind, so a copy counts as damaged until a configuration has been built from it,
    /// not merely once it opens.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedCopies => new()
    {
        { "garbage", Encoding.ASCII.GetBytes("PK garbage, not an archive") },
        { "empty file", [] },
        { "cut short", Archive("{\"ResVerson\":\"1.0\",\"loginServerIp\":[\"copy:1\"]}")[..40] },
        { "wrong password", Archive("{\"ResVerson\":\"1.0\"}", "not-the-derived-password") },
        { "not an object", Archive("[\"ResVerson\"]") },
        // Good archives that cannot become a configuration.
        { "a host list of numbers", Archive("{\"loginServerIp\":[1,2]}") },
        { "a file list of null", Archive("{\"initFiles\":null}") },
        { "a text among the ports", Archive("{\"newConnectServerPort_Outside\":[18081,\"x\"]}") },
        { "not encrypted", PlainArchive("{\"ResVerson\":\"1.0\",\"loginServerIp\":[\"copy:1\"]}") },
        { "table list outside its folder", Archive("{\"CSVConfig\":\"../../../key.txt\"}") },
    };

    [Theory]
    [MemberData(nameof(DamagedCopies))]
    public void A_damaged_kept_copy_is_set_aside_with_a_warning_and_the_packaged_one_loads_now_and_on_later_starts(string what, byte[] damaged)
    {
        var packaged = Archive("{\"ResVerson\":\"2.5\",\"loginServerIp\":[\"packaged:1\"]}");
        _box.SetAsset("/config/config.dat", packaged);
        // The copy is planted before a manager exists, so the test makes the folder itself.
        Directory.CreateDirectory(Path.GetDirectoryName(PersistentCopy)!);
        File.WriteAllBytes(PersistentCopy, damaged);
        var files = new FileMgr();

        Load(files);

        Assert.True(Join(files.config!.loginServerIp) == "packaged:1", what);
        Assert.Equal("2.5", GameData.resVersion);
        // The damaged bytes survive unchanged under a new name, and the packaged bytes take their
        // old place.
        Assert.Equal(damaged, File.ReadAllBytes(PersistentCopy + ".damaged"));
        Assert.Equal(packaged, File.ReadAllBytes(PersistentCopy));
        var warning = Assert.Single(_box.Lines, static l => l.Type == Engine.Logging.LogType.Warning && l.Text.Contains("set aside", StringComparison.Ordinal));
        Assert.Contains(PersistentCopy, warning.Text);
        _box.AssertNeverLogged(Password);

        // The next start reads the fresh copy and warns no more.
        Load(new FileMgr());
        // Lines still holds the warning of the first load, so a count of one after both loads
        // means the second added none.
        Assert.Single(_box.Lines, static l => l.Type == Engine.Logging.LogType.Warning && l.Text.Contains("set aside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damaged_copy_is_set_aside_beside_the_first_and_both_are_kept()
    {
        _box.SetAsset("/config/config.dat", Archive("{\"loginServerIp\":[\"packaged:1\"]}"));
        byte[][] damaged = [[1, 1, 1], [2, 2, 2], [3, 3, 3]];
        Directory.CreateDirectory(Path.GetDirectoryName(PersistentCopy)!);

        // Each pass overwrites the good copy that the load before it restored. The names already
        // taken push the suffix on: ".damaged", then ".damaged.2", then ".damaged.3".
        foreach (var bytes in damaged)
        {
            File.WriteAllBytes(PersistentCopy, bytes);
            Load(new FileMgr());
        }

        Assert.Equal(damaged, new[] { ".damaged", ".damaged.2", ".damaged.3" }.Select(suffix => File.ReadAllBytes(PersistentCopy + suffix)));
    }

    [SkippableFact]
    public void On_a_read_only_folder_a_damaged_copy_that_cannot_be_set_aside_is_passed_by_for_the_packaged_one()
    {
        _box.SetAsset("/config/config.dat", Archive("{\"ResVerson\":\"2.5\",\"loginServerIp\":[\"packaged:1\"]}"));
        // The using declaration ends with the method, so the mount is released before xUnit calls
        // Dispose and the sandbox goes.
        using var disk = SmallDisk.Mount(_box.Persistent);
        Skip.If(disk is null, "a small file system cannot be mounted here");
        // Only the constructor's effect on disk is wanted: the write below needs the config
        // folder, and nothing else in this test creates it on the fresh mount.
        _ = new FileMgr();
        File.WriteAllBytes(PersistentCopy, [1, 2, 3]);
        // This has to follow the planting of the copy. From here on it can be neither renamed nor
        // replaced.
        disk.MakeReadOnly();

        // The copy stays where it is, so each start meets it again and warns again, which gives
        // the two warnings counted below.
        for (var start = 1; start <= 2; start++)
        {
            var files = new FileMgr();
            Load(files);
            Assert.Equal("packaged:1", Join(files.config!.loginServerIp));
        }

        Assert.Equal([1, 2, 3], File.ReadAllBytes(PersistentCopy));
        Assert.Equal(2, _box.Lines.Count(l => l.Type == Engine.Logging.LogType.Warning && l.Text.Contains("could not be set aside", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_first_entry_of_exactly_1_MB_loads()
    {
        const string json = "{\"ResVerson\":\"9\"}";
        // The JSON is ASCII, so its length in characters is its length in bytes, and the padding
        // brings the entry to MaxEntryBytes exactly. The case in BadArchives, with the full
        // padding, lies just beyond.
        _box.SetAsset("/config/config.dat", Archive(json + new string(' ', ConfigArchive.MaxEntryBytes - json.Length)));
        var files = new FileMgr();

        Load(files);

        Assert.Equal("9", files.config!.ResVerson);
    }

    [Fact]
    public void A_missing_key_resource_faults_the_load()
    {
        _box.SetAsset("/config/config.dat", Archive("{}"));
        // The constructor wrote this resource; the archive is still good, so only the missing key
        // can fail the load.
        File.Delete(Path.Combine(TextResources.folder, "key.txt"));

        var e = Assert.ThrowsAny<Exception>(() => Load(new FileMgr()));

        Assert.Contains("\"key\"", e.Message);
        Assert.False(File.Exists(PersistentCopy));
    }

    [Fact]
    public void GetPath_names_the_persistent_file_only_while_it_exists_and_both_forms_fetch()
    {
        var files = new FileMgr();
        _box.SetAsset("/a.txt", Encoding.UTF8.GetBytes("packaged"));

        // No persistent file exists yet, so the path names the entry inside the package.
        var packaged = files.GetPath("/a.txt");
        Assert.Equal("jar:file://" + _box.Program + "!/assets/a.txt", packaged);
        Assert.Equal("packaged", Encoding.UTF8.GetString(_box.Run(() => files.DownLoadFile(packaged))));

        _box.SetPersistent("/a.txt", Encoding.UTF8.GetBytes("persistent"));
        var persistent = files.GetPath("/a.txt");
        // "file:///" before an absolute path: four slashes on this system, and the fetch still reads it.
        Assert.Equal("file:///" + _box.Persistent + "/a.txt", persistent);
        Assert.StartsWith("file:////", persistent);
        Assert.Equal("persistent", Encoding.UTF8.GetString(_box.Run(() => files.DownLoadFile(persistent))));
        // A file found in neither place gives an empty array and no exception, so callers have to
        // check the length.
        Assert.Empty(_box.Run(() => files.DownLoadFile(files.GetPath("/missing.txt"))));
    }

    [Fact]
    public void An_archive_made_by_info_zip_loads()
    {
        var source = Directory.CreateDirectory(Path.Combine(_box.Root, "src")).FullName;
        // The three NUL characters after the closing brace are part of the entry, and the loader
        // has to accept them.
        File.WriteAllText(Path.Combine(source, "config.json"), "{\"CodeVerson\":\"1.4\",\"connectChatServerPort_Outside\":[18082]}\0\0\0");
        var archive = Path.Combine(_box.Root, "config.dat");
        // An archive from another writer than PasswordZip shows that the loader reads the format
        // in general and not just what its own counterpart produces.
        InfoZip.Zip(source, archive, Password);
        _box.SetAsset("/config/config.dat", File.ReadAllBytes(archive));
        var files = new FileMgr();

        Load(files);

        Assert.Equal("1.4", files.config!.CodeVerson);
        Assert.Equal("18082", Join(files.config.connectChatServerPort_Outside));
    }

    [Fact]
    public void The_demo_content_packs_and_points_every_server_list_at_loopback()
    {
        ContentPacker.Pack(Sandbox.RepositoryContent, _box.Program);
        var files = new FileMgr();

        Load(files);

        var config = files.config!;
        // A list missing from the configuration would be null here and fail the test when it is
        // walked.
        string?[][] hosts = [config.loginServerIp!, config.serverConfigIp!, config.newConnectServerIP_Outside!, config.connectServerIP_Outside!, config.connectChatServerIP_Outside!];
        Assert.All(hosts, list => Assert.All(list, host => Assert.StartsWith("127.0.0.1", host)));
        // The two arrays must have equal length, so that each host has a port at its index.
        Assert.Equal(config.newConnectServerIP_Outside!.Length, config.newConnectServerPort_Outside!.Length);
        Assert.NotEmpty(config.connectChatServerPort_Outside!);
        // The password comes from the key resource as it stands after packing, not from the Key
        // constant.
        _box.AssertNeverLogged(ConfigArchive.PasswordFor(TextResources.Load("key")!));
    }

    [Fact]
    public void In_the_asset_bundle_mode_the_data_file_is_copied_once_and_then_only_the_end_is_reported()
    {
        _ = new Engine.Scene.GameObject("Game");
        // The mode is static state, so it applies to the three managers made below.
        GameData.curLoadType = GameData.LoadingType.AB_default;
        _box.SetAsset("/config/config.dat", Archive("{}"));
        var ends = 0;
        var missing = new FileMgr { LoadConfigEnd = () => ends++ };

        // Not packaged yet: the fetch error is logged, nothing is written and the end is not reported.
        Load(missing);
        // The copy of the data file goes on after LoadConfig has ended, so the frame loop is
        // stepped until the failed fetch is logged.
        _box.StepUntil(() => _box.Lines.Any(l => l.Text.StartsWith("Error:Load other file ", StringComparison.Ordinal)));
        Assert.Equal(0, ends);

        _box.SetAsset("/Android/AssetBundle/ineedav.dat", [1, 2, 3]);
        var first = new FileMgr { LoadConfigEnd = () => ends++ };
        Load(first);
        _box.StepUntil(() => ends == 1);
        // The packaged path has a leading "Android" folder that the persistent one lacks.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(_box.Persistent, "AssetBundle", "ineedav.dat")));

        var second = new FileMgr { LoadConfigEnd = () => ends++ };
        Load(second);
        // No extra frames are needed this time: the file is already there, so the end is reported
        // before Load returns.
        Assert.Equal(2, ends);
        Assert.Single(_box.Lines, l => l.Text.StartsWith("Write ineedav.dat:", StringComparison.Ordinal));
    }
}
