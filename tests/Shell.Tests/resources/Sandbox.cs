using Engine.Hosting;
using Engine.IO;
using Engine.Logging;
using Shell.core;
using Shell.host;

namespace Shell.Tests.resources;

/// <summary>
/// A fresh program folder (packaged assets, text resources) and persistent folder under one temp root,
/// a frame host, and the log lines written meanwhile. Paths, log sink and the global settings the
/// file manager writes are put back on dispose.
/// </summary>
public sealed class Sandbox : IDisposable
{
    private readonly string _oldDataPath = Application.dataPath;
    private readonly string _oldPersistent = Application.persistentDataPath;
    private readonly Action<string, LogType> _oldSink = Debug.Sink;
    private readonly string? _oldResVersion = GameData._resVersion;
    private readonly GameData.LoadingType _oldLoadType = GameData.curLoadType;
    private readonly Main? _oldMain = GameData.mainData;
    private readonly List<(string Text, LogType Type)> _lines = new();

    public Sandbox()
    {
        Root = Directory.CreateTempSubdirectory("shell-res-").FullName;
        Program = Directory.CreateDirectory(Path.Combine(Root, "program")).FullName;
        Persistent = Directory.CreateDirectory(Path.Combine(Root, "persistent")).FullName;
        Application.dataPath = Program;
        Application.persistentDataPath = Persistent;
        Debug.Sink = (text, type) =>
        {
            lock (_lines) _lines.Add((text, type));
        };
        Host = new GameHost();
    }

    public string Root { get; }
    public string Program { get; }
    public string Persistent { get; }
    public GameHost Host { get; }

    public string Assets => Application.packagedAssetsFolder;

    public IReadOnlyList<(string Text, LogType Type)> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    /// <summary>Everything ever logged, one line each, for checks that a text never appeared.</summary>
    public string AllLogText => string.Join("\n", Lines.Select(l => l.Text));

    /// <summary>
    /// Starts <paramref name="start"/> on the main thread and runs frames until its task ends (pool work and
    /// fetches take real time, so each frame also waits a little); its result is returned and its fault thrown.
    /// </summary>
    public TResult Run<TResult>(Func<Task<TResult>> start) => RunToEnd(start).GetAwaiter().GetResult();

    public void Run(Func<Task> start) => RunToEnd(start).GetAwaiter().GetResult();

    private T RunToEnd<T>(Func<T> start) where T : Task
    {
        T? task = null;
        Host.Context.Post(_ => task = start(), null);
        StepUntil(() => task is { IsCompleted: true });
        return task!;
    }

    /// <summary>Runs frames, each also waiting a little real time, until <paramref name="condition"/> holds; at most 20 s.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the condition did not come true within 20 s");
            Host.Step(1f / 60);
            Thread.Sleep(1);
        }
    }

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
        Host.Dispose();
        Debug.Sink = _oldSink;
        GameData._resVersion = _oldResVersion;
        GameData.curLoadType = _oldLoadType;
        GameData.mainData = _oldMain;
        Application.dataPath = _oldDataPath;
        Application.persistentDataPath = _oldPersistent;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a failed test must not hide that test's own failure.
        }
    }
}
