using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.IO;
using Shell.Core;
using Shell.Host;

namespace Shell.Tests.Resources;

/// <summary>
/// A fresh program folder (packaged assets, text resources) and persistent folder under one temp root,
/// a frame host, and the log lines written meanwhile. Paths, log sink and the global settings the
/// file manager writes are put back on dispose.
/// </summary>
public sealed class Sandbox : IDisposable
{
    private readonly string _oldDataPath = Application.dataPath;
    private readonly string _oldPersistent = Application.persistentDataPath;
    private readonly string? _oldResVersion = GameData._resVersion;
    private readonly GameData.LoadingType _oldLoadType = GameData.curLoadType;
    private readonly Main? _oldMain = GameData.mainData;
    private readonly ScratchFolder _root = new("shell-tests-");
    private readonly TestHost _test;

    public Sandbox()
    {
        Program = Directory.CreateDirectory(Path.Combine(Root, "program")).FullName;
        Persistent = Directory.CreateDirectory(Path.Combine(Root, "persistent")).FullName;
        Application.dataPath = Program;
        // Named outright: an earlier test may have pinned the folder somewhere else.
        Application.packagedAssetsFolder = Path.Combine(Program, "assets");
        Application.persistentDataPath = Persistent;
        _test = new TestHost();
    }

    public string Root => _root.Path;
    public string Program { get; }
    public string Persistent { get; }
    public GameHost Host => _test.Host;

    public LogCapture Log => _test.Log;

    public string Assets => Application.packagedAssetsFolder;

    /// <summary>The repository's content folder, the source of the demo's packaged assets.</summary>
    public static string RepositoryContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "ShellClient.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("the repository's content folder was not found");
        }
    }

    public IReadOnlyList<LogLine> Lines => _test.Log.Lines;

    /// <summary>Fails when <paramref name="secret"/> reached the log, without printing the secret itself.</summary>
    public void AssertNeverLogged(string secret) => Xunit.Assert.False(Lines.Any(l => l.Text.Contains(secret, StringComparison.Ordinal)), "a password reached the log");

    /// <summary>
    /// Starts <paramref name="start"/> on the main thread and runs frames until its task ends (pool work and
    /// fetches take real time); its result is returned and its fault thrown.
    /// </summary>
    public TResult Run<TResult>(Func<Task<TResult>> start) => RunToEnd(start).GetAwaiter().GetResult();

    public void Run(Func<Task> start) => RunToEnd(start).GetAwaiter().GetResult();

    private T RunToEnd<T>(Func<T> start) where T : Task
    {
        T? task = null;
        Host.Context.Post(_ => task = start(), null);
        StepUntil(() => task is { IsCompleted: true }, what: "the end of the started task");
        return task!;
    }

    /// <inheritdoc cref="TestHost.StepUntil(Func{bool}, float, double, string)"/>
    public void StepUntil(Func<bool> condition, float frameSeconds = 1f / 60, double seconds = TestHost.LimitSeconds,
        [CallerArgumentExpression(nameof(condition))] string what = "") => _test.StepUntil(condition, frameSeconds, seconds, what);

    public void SetTextResource(string name, string text)
    {
        Directory.CreateDirectory(TextResources.folder);
        File.WriteAllText(Path.Combine(TextResources.folder, name + ".txt"), text);
    }

    /// <summary>Writes a file under the packaged assets, at a path like "/config/config.dat".</summary>
    public string SetAsset(string assetPath, byte[] bytes) => Write(Assets, assetPath, bytes);

    public string SetPersistent(string path, byte[] bytes) => Write(Persistent, path, bytes);

    private static string Write(string root, string path, byte[] bytes)
    {
        var full = Path.Combine(root, path.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    /// <summary>Every file under the temp root, as paths relative to it with "/".</summary>
    public string[] FilesUnderRoot() =>
        Directory.GetFiles(Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            _test.Dispose();
        }
        finally
        {
            GameData._resVersion = _oldResVersion;
            GameData.curLoadType = _oldLoadType;
            GameData.mainData = _oldMain;
            Application.dataPath = _oldDataPath;
            // Back to following the data path, as a program starts.
            Application.packagedAssetsFolder = null!;
            Application.persistentDataPath = _oldPersistent;
            _root.Dispose();
        }
    }
}
