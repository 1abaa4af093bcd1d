using Engine.IO;
using Engine.Logging;
using ICSharpCode.SharpZipLib.Zip;

namespace Shell.Resources;

/// <summary>
/// Unpacks a password zip into one folder: every file lands directly in it under its file-name part
/// (see <see cref="ArchiveEntryName"/>). An archive that yields no file at all is a failure.
/// </summary>
public static class ResourceArchive
{
    /// <summary>Most bytes one archive may inflate to: far above any resource set, far below a full disk.</summary>
    public const long MaxTotalBytes = 4L << 30;

    /// <summary>
    /// Most bytes one archive may inflate to per archive byte. Bundles are compressed already and
    /// barely shrink again; only a crafted archive comes near this.
    /// </summary>
    public const int MaxRatio = 100;

    /// <summary>Allowed beyond the ratio, so a small archive of small text files is never refused.</summary>
    public const int RatioAllowance = 1 << 20;

    private const int InputBufferSize = 1024;

    /// <summary>The inflated bytes an archive of <paramref name="archiveBytes"/> may give in all.</summary>
    public static long InflateLimit(long archiveBytes) => Math.Min(MaxTotalBytes, archiveBytes * MaxRatio + RatioAllowance);

    /// <summary>As the stream form, for an archive held in memory.</summary>
    public static int ExtractFlat(byte[] data, string password, string folder, byte[] buffer, Action<string> beforeFile, Action<string> afterFile)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var memory = new MemoryStream(data, writable: false);
        return ExtractFlat(memory, password, folder, buffer, beforeFile, afterFile);
    }

    /// <summary>
    /// Writes every file of the seekable <paramref name="archive"/> into <paramref name="folder"/>, replacing files of
    /// the same name, copying through <paramref name="buffer"/>. <paramref name="beforeFile"/> and <paramref name="afterFile"/>
    /// get the file name around each file. Returns the number of files written; raises the first error met,
    /// also when the files together grow beyond <see cref="InflateLimit"/>, and when a symbolic link stands at the
    /// scratch name or at a file's name (it is never written through).
    /// </summary>
    public static int ExtractFlat(Stream archive, string password, string folder, byte[] buffer, Action<string> beforeFile, Action<string> afterFile)
    {
        ArgumentNullException.ThrowIfNull(archive);
        Directory.CreateDirectory(folder);
        // A file appears under its name only once whole: a bad password or corrupt data leaves no
        // truncated copy that would be taken for the real one.
        var partial = Path.Combine(folder, ArchiveEntryName.ScratchFile);
        var limit = InflateLimit(archive.Length);
        long inflated = 0;
        var files = 0;
        var madePartial = false;
        try
        {
            // A small input buffer: with a password the reader deciphers again what is left in it at each entry,
            // so a large one costs more than it saves.
            using var zip = new ZipInputStream(archive, InputBufferSize) { Password = password, IsStreamOwner = false };
            for (var entry = zip.GetNextEntry(); entry is not null; entry = zip.GetNextEntry())
            {
                if (entry.IsDirectory) continue;
                var target = ArchiveEntryName.TargetIn(folder, entry.Name);
                if (target is null)
                {
                    Debug.LogWarning("skipped archive entry with an unsafe name: " + LogText.Quote(entry.Name));
                    continue;
                }
                var name = Path.GetFileName(target);
                beforeFile(name);
                // Unbuffered: the copy already writes in pieces of the buffer's size.
                using (var file = NoFollow.Create(partial, bufferSize: 0))
                {
                    madePartial = true;
                    int read;
                    while ((read = zip.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        inflated += read;
                        if (inflated > limit) throw new InvalidDataException($"the archive of {archive.Length} bytes inflates beyond {limit} bytes");
                        file.Write(buffer, 0, read);
                    }
                }
                NoFollow.Move(partial, target);
                madePartial = false;
                files++;
                afterFile(name);
            }
        }
        catch (Exception e) when (ArchiveDamage.IsLibraryFault(e))
        {
            throw ArchiveDamage.Refusal(e);
        }
        finally
        {
            // Only a scratch file of this run goes; a link found there stays for whoever planted it to answer for.
            if (madePartial) File.Delete(partial);
        }
        if (files == 0) throw new InvalidDataException("the archive holds no file to unpack");
        return files;
    }
}
