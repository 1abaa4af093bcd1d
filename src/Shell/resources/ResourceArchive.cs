using Engine.Logging;
using ICSharpCode.SharpZipLib.Zip;

namespace Shell.resources;

/// <summary>
/// Unpacks a password zip into one folder: every file lands directly in it under its file-name part
/// (see <see cref="ArchiveEntryName"/>). An archive that yields no file at all is a failure.
/// </summary>
public static class ResourceArchive
{
    private const string PartialName = "~unpacking.part";

    /// <summary>
    /// Writes every file of <paramref name="data"/> into <paramref name="folder"/>, replacing files of the same name,
    /// copying through <paramref name="buffer"/>. <paramref name="beforeFile"/> and <paramref name="afterFile"/>
    /// get the file name around each file. Returns the number of files written; raises the first error met.
    /// </summary>
    public static int ExtractFlat(byte[] data, string password, string folder, byte[] buffer, Action<string> beforeFile, Action<string> afterFile)
    {
        ArgumentNullException.ThrowIfNull(data);
        Directory.CreateDirectory(folder);
        // A file appears under its name only once whole: a bad password or corrupt data leaves no
        // truncated copy that would be taken for the real one.
        var partial = Path.Combine(folder, PartialName);
        var files = 0;
        try
        {
            using var memory = new MemoryStream(data, writable: false);
            using var zip = new ZipInputStream(memory) { Password = password };
            for (var entry = zip.GetNextEntry(); entry is not null; entry = zip.GetNextEntry())
            {
                if (entry.IsDirectory) continue;
                var target = ArchiveEntryName.TargetIn(folder, entry.Name);
                if (target is null)
                {
                    Debug.LogWarning("skipped archive entry with an unsafe name: \"" + entry.Name + "\"");
                    continue;
                }
                var name = Path.GetFileName(target);
                beforeFile(name);
                using (var file = File.Create(partial))
                {
                    int read;
                    while ((read = zip.Read(buffer, 0, buffer.Length)) > 0) file.Write(buffer, 0, read);
                }
                File.Move(partial, target, overwrite: true);
                files++;
                afterFile(name);
            }
        }
        finally
        {
            File.Delete(partial);
        }
        if (files == 0) throw new InvalidDataException("the archive holds no file to unpack");
        return files;
    }
}
