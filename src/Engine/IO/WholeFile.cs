namespace Engine.IO;

/// <summary>Writes a file so that its name only ever holds the whole content: the old file, or the new one.</summary>
public static class WholeFile
{
    /// <summary>
    /// Writes beside the file, then moves it into place (replacing an existing file). A write that fails leaves the
    /// old file as it was and no partial one, and raises <see cref="IOException"/> naming the file.
    /// With <paramref name="mode"/>, the file is created with those rights from its first byte (a secret is never
    /// readable by others, not even while it is written). A symbolic link at <paramref name="path"/> is refused.
    /// </summary>
    public static void Write(string path, byte[] bytes, UnixFileMode? mode = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var partial = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
        try
        {
            NoFollow.RefuseLink(path);
            using (var stream = NoFollow.Create(partial, mode))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            NoFollow.Move(partial, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(partial);
            }
            catch (Exception cleanUp) when (cleanUp is IOException or UnauthorizedAccessException)
            {
                // The first error is the one to report.
            }
            throw new IOException($"could not write {path}: {e.Message}", e);
        }
    }
}
