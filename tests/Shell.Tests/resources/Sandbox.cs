using Engine.Hosting;
using Engine.IO;
using Engine.Logging;

namespace Shell.Tests.resources;

/// <summary>
/// A fresh program folder (packaged assets, text resources) and persistent folder under one temp root,
/// a frame host, and the log lines written meanwhile. Everything is put back on dispose.
/// </summary>
public sealed class Sandbox : IDisposable
{
    private readonly string _oldDataPath = Application.dataPath;
    private readonly string _oldPersistent = Application.persistentDataPath;
    private readonly Action<string, LogType> _oldSink = Debug.Sink;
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
    /// fetches take real time, so each frame also waits a little); the task is returned completed.
    /// </summary>
    public T RunToEnd<T>(Func<T> start) where T : Task
    {
        T? task = null;
        Host.Context.Post(_ => task = start(), null);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (task is not { IsCompleted: true })
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the task did not end within 20 s");
            Host.Step(1f / 60);
            Thread.Sleep(1);
        }
        return task;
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
