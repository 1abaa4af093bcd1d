using System.Text;
using ICSharpCode.SharpZipLib.Zip;
using Shell.Core;

namespace Shell.Resources;

/// <summary>The configuration archive: a password zip whose first entry is the configuration text.</summary>
public static class ConfigArchive
{
    /// <summary>The archive password for the text of the key resource: the lower-case hex MD5 of its UTF-8 bytes.</summary>
    public static string PasswordFor(string keyText) => Utilitys.md5(keyText);

    /// <summary>The largest first entry a load accepts; a real configuration is a few kilobytes.</summary>
    public const int MaxEntryBytes = 1 << 20;

    /// <summary>
    /// The first entry of <paramref name="data"/> as UTF-8 text; raises when there is no readable first entry, when it
    /// is not encrypted, or when it inflates beyond <see cref="MaxEntryBytes"/>.
    /// </summary>
    public static string ReadFirstEntryText(byte[] data, string password)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return ReadFirst(data, password);
        }
        catch (Exception e) when (ArchiveDamage.IsLibraryFault(e))
        {
            throw ArchiveDamage.Refusal(e);
        }
    }

    private static string ReadFirst(byte[] data, string password)
    {
        using var memory = new MemoryStream(data, writable: false);
        using var zip = new ZipInputStream(memory) { Password = password };
        var entry = zip.GetNextEntry() ?? throw new InvalidDataException("the configuration archive has no entry");
        // The password is what makes the archive ours: a plain entry would be read whatever the password.
        if (!entry.IsCrypted) throw new InvalidDataException("the configuration archive's first entry is not encrypted");
        using var text = new MemoryStream();
        var chunk = new byte[1024];
        int read;
        while ((read = zip.Read(chunk, 0, chunk.Length)) > 0)
        {
            // The entry's declared size is outside data too: only the bytes actually inflated count.
            if (text.Length + read > MaxEntryBytes) throw new InvalidDataException($"the configuration archive's first entry is larger than {MaxEntryBytes / (1 << 20)} MB");
            text.Write(chunk, 0, read);
        }
        return Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length);
    }
}
