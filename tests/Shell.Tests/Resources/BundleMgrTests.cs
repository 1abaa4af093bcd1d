/*
 * Checks how the bundle manager picks bundle paths and fetches other files, using a sandbox with a
 * package and a persistent folder. The constructor makes the Game object first, because Instance
 * attaches itself there and throws without it. Fetches are started by a call and finish only as
 * the sandbox is stepped, so tests wait for a callback or a log line before they assert.
 */
using System.Text;
using Engine.Logging;
using Engine.Scene;
using Engine.Web;
using Shell.Core;
using Shell.Resources;
using Xunit;

namespace Shell.Tests.Resources;

public sealed class BundleMgrTests : IDisposable
{
    private readonly Sandbox _box = new();

    public BundleMgrTests() => _ = new GameObject("Game");

    public void Dispose() => _box.Dispose();

    [Fact]
    public void Instance_lives_on_Game_and_is_made_again_once_destroyed()
    {
        var first = BundleMgr.Instance;
        Assert.Same(first, BundleMgr.Instance);
        Assert.Equal("Game", first.gameObject.name);

        // A destroyed manager must not be handed out again, so the next read of Instance adds a
        // new component to Game.
        EngineObject.Destroy(first);
        var second = BundleMgr.Instance;
        Assert.NotSame(first, second);
        Assert.Same(second, GameObject.Find("Game")!.GetComponent<BundleMgr>());
    }

    [Fact]
    public void Without_Game_Instance_says_what_is_missing()
    {
        EngineObject.Destroy(GameObject.Find("Game"));
        var e = Assert.Throws<InvalidOperationException>(() => BundleMgr.Instance);
        Assert.Contains("\"Game\"", e.Message);
    }

    [Fact]
    public void A_bundle_is_read_from_the_package_until_a_persistent_copy_exists()
    {
        var bundles = BundleMgr.Instance;
        // With no persistent copy the path is a jar address inside the package. Once the file
        // exists in the persistent folder, the same call answers with a file address.
        Assert.Equal("jar:file://" + _box.Program + "!/assets/Android/AssetBundle/ui.assetBundle", bundles.GetBundlePath("ui"));

        _box.SetPersistent("/AssetBundle/ui.assetBundle", [1]);

        Assert.Equal("file://" + _box.Persistent + "/AssetBundle/ui.assetBundle", bundles.GetBundlePath("ui"));
        // GetBundleFilePath gives the persistent path even though no such file exists.
        Assert.Equal(_box.Persistent + "/AssetBundle/other.assetBundle", bundles.GetBundleFilePath("other"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("/some/where/ineedav.dat")]
    public void A_successful_fetch_hands_back_the_write_path_unchanged(string writePath)
    {
        _box.SetAsset("/Android/AssetBundle/ineedav.dat", Encoding.UTF8.GetBytes("data"));
        // Null marks that the callback has not run, so an empty write path still ends the wait.
        string? got = null;
        string? text = null;

        BundleMgr.Instance.LoadOtherFileReturnPath(BundleMgr.Instance.BUNDLE_DATA_PATH + "ineedav.dat", (www, path) =>
        {
            text = www.downloadHandler.text;
            got = path;
        }, writePath);
        _box.StepUntil(() => got is not null);

        Assert.Equal(writePath, got);
        Assert.Equal("data", text);
    }

    // A table name from outside can hold terminal escapes and a line feed.
    private const string Hostile = "\u001b]0;owned\u0007\n[Error] forged";

    [Theory]
    [InlineData("missing.dat")]
    [InlineData("missing" + Hostile + ".dat")]
    public void A_failed_fetch_is_reported_once_and_calls_nothing(string name)
    {
        var url = "file://" + _box.Persistent + "/" + name;
        var called = false;

        BundleMgr.Instance.LoadOtherFile(url, _ => called = true);
        BundleMgr.Instance.LoadOtherFileReturnPath(url, (_, _) => called = true, "x");
        // Both fetch methods are given the same bad address, and each reports its failure, so two
        // error lines are expected.
        _box.StepUntil(() => _box.Lines.Count(l => l.Type == LogType.Error) == 2);
        // Further frames give a late callback the chance to run before called is checked.
        for (var i = 0; i < 10; i++) _box.Host.Step(1f / 60);

        Assert.False(called);
        Assert.All(_box.Lines.Where(l => l.Type == LogType.Error), l => Assert.StartsWith("Error:Load other file " + LogText.Quote(url, LogText.PathQuote) + " error:", l.Text));
        // A line feed in the name could start a forged log line, so the address must be quoted
        // with no control character left.
        Assert.DoesNotContain(_box.Lines, l => l.Text.Any(char.IsControl));
    }

    [Theory]
    [InlineData("t.txt")]
    [InlineData("t" + Hostile + ".txt")]
    public void LoadOtherFile_logs_the_fetch_and_its_completion(string name)
    {
        _box.SetAsset("/" + name, [7]);
        var url = "jar:file://" + _box.Program + "!/assets/" + name;
        WebRequest? seen = null;

        BundleMgr.Instance.LoadOtherFile(url, www => seen = www);
        _box.StepUntil(() => seen is not null);

        Assert.Equal([7], seen!.downloadHandler.data);
        var lines = _box.Lines.Where(l => l.Type == LogType.Log).Select(l => l.Text).ToArray();
        // The separator is the full-width colon U+FF1A, not the ASCII one.
        Assert.Contains("####-@-@---LoadOther\uFF1A" + LogText.Quote(url, LogText.PathQuote), lines);
        Assert.Contains("####-@-@---LoadOthercallBack\uFF1A" + LogText.Quote(url, LogText.PathQuote), lines);
        Assert.DoesNotContain(_box.Lines, l => l.Text.Any(char.IsControl));
    }
}
