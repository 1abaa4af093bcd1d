using Engine.IO;
using Engine.Storage;

namespace Engine.Tests.Support;

/// <summary>A fresh folder for one test; by default it also becomes the persistent folder.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(bool asPersistent = true)
    {
        Path = Directory.CreateTempSubdirectory("engine-tests-").FullName;
        if (!asPersistent) return;
        Application.persistentDataPath = Path;
        PlayerPrefs.Reload();
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a finishing worker; the system cleans its temp folder.
        }
    }
}
