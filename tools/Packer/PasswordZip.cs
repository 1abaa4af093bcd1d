/*
 * Builds an encrypted zip in memory from named byte arrays, adding entries in the order the caller
 * supplies them.
 */
using ICSharpCode.SharpZipLib.Zip;

namespace Packer;

/// <summary>Writes password zip archives (classic zip encryption, deflated), entry names exactly as given.</summary>
public static class PasswordZip
{
    public static byte[] Write(string? password, IEnumerable<(string Name, byte[] Data)> entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipOutputStream(memory) { IsStreamOwner = false, Password = password, NameTransform = null })
        {
            foreach (var (name, data) in entries)
            {
                zip.PutNextEntry(new ZipEntry(name) { Size = data.Length });
                zip.Write(data, 0, data.Length);
                zip.CloseEntry();
            }
        }
        // The copy comes after the inner block because disposing the zip stream writes the central
        // directory that completes the archive.
        return memory.ToArray();
    }
}
