namespace Tests.Shared;

/// <summary>A fresh folder under the system temp folder for one test, deleted with everything in it.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string prefix = "tests-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    /// <summary>A folder under this one, made if missing.</summary>
    public string Folder(string relative) => Directory.CreateDirectory(System.IO.Path.Combine(Path, relative)).FullName;

    /// <summary>Writes a text file under this folder, making its folders.</summary>
    public string File(string relative, string content)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, content);
        return full;
    }

    public void Dispose() => Delete(Path);

    /// <summary>Deletes a scratch folder; work still finishing on a pool thread may hold it for a moment.</summary>
    public static void Delete(string folder)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
                return;
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(25);
            }
        }
    }
}
