using Engine.IO;
using Shell.Resources;

namespace Packer;

/// <summary>
/// Builds what the program finds packaged: the text resources "key" and "psw", the configuration archive
/// "config/config.dat" (its password derived from "key") and, for the asset-bundle mode, the resource
/// archive "Android/AssetBundle/ineedgv.dat" (password "psw") with its data file "ineedav.dat", one bundle
/// "Android/AssetBundle/&lt;name&gt;.assetBundle" for each folder of content/bundles, and the CSV tables in
/// "csv", their lines ended in CR LF whatever line ends the checkout gave the sources.
/// </summary>
public static class ContentPacker
{
    /// <summary>Packs <paramref name="contentFolder"/> into <paramref name="programFolder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Pack(string contentFolder, string programFolder)
    {
        var content = Path.GetFullPath(contentFolder);
        var program = Path.TrimEndingDirectorySeparator(Path.GetFullPath(programFolder));
        var written = new List<string>();

        // The program reads the keys through the engine's text resources, so derive from the copies it will read.
        Application.dataPath = program;
        foreach (var name in new[] { "key", "psw" })
            written.Add(Copy(Path.Combine(content, "resources", name + ".txt"), Path.Combine(TextResources.folder, name + ".txt")));
        var key = TextResources.Load("key") ?? throw new InvalidDataException("the text resource \"key\" was not packed");
        var psw = TextResources.Load("psw") ?? throw new InvalidDataException("the text resource \"psw\" was not packed");

        var assets = Application.packagedAssetsFolder;
        var configJson = Path.Combine(content, "config", "config.json");
        written.Add(Save(Path.Combine(assets, "config", "config.dat"), ConfigurationArchive(File.ReadAllBytes(configJson), key)));

        var bundles = Path.Combine(assets, "Android", "AssetBundle");
        written.Add(Save(Path.Combine(bundles, "ineedgv.dat"), PasswordZip.Write(psw, FilesUnder(Path.Combine(content, "ineedgv")))));
        written.Add(Copy(Path.Combine(content, "ineedav", "ineedav.dat"), Path.Combine(bundles, "ineedav.dat")));
        written.AddRange(PackBundles(Path.Combine(content, "bundles"), bundles));

        var tables = Directory.GetFiles(Path.Combine(content, "csv"), "*.csv");
        Array.Sort(tables, StringComparer.Ordinal);
        foreach (var table in tables)
            written.Add(Save(Path.Combine(assets, "csv", Path.GetFileName(table)), CsvTable(File.ReadAllText(table))));
        return written;
    }

    /// <summary>Writes a bundle for each folder under <paramref name="sources"/> into <paramref name="target"/>.</summary>
    private static IEnumerable<string> PackBundles(string sources, string target)
    {
        var folders = Directory.GetDirectories(sources);
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (var folder in folders)
            yield return Save(Path.Combine(target, Path.GetFileName(folder) + ".assetBundle"), BundlePacker.Pack(folder));
    }

    /// <summary>The configuration archive of a configuration JSON text, locked with the password derived from the key text.</summary>
    public static byte[] ConfigurationArchive(byte[] configJson, string keyText) =>
        PasswordZip.Write(ConfigArchive.PasswordFor(keyText), [("config.json", configJson)]);

    /// <summary>A CSV text as the program reads it: UTF-8 without a byte-order mark, every line ended in CR LF.</summary>
    public static byte[] CsvTable(string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n');
        // A final line end gives no line of its own.
        var count = lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        var joined = string.Concat(lines.Take(count).Select(static l => l + "\r\n"));
        return new System.Text.UTF8Encoding(false).GetBytes(joined);
    }

    /// <summary>The files under <paramref name="folder"/> as entries named by their relative path with "/".</summary>
    internal static IEnumerable<(string name, byte[] bytes)> FilesUnder(string folder)
    {
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) throw new InvalidDataException($"no files to pack in {folder}");
        foreach (var file in files)
            yield return (Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/'), File.ReadAllBytes(file));
    }

    private static string Copy(string from, string to) => Save(to, File.ReadAllBytes(from));

    private static string Save(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
