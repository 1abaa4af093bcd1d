using System.Globalization;
using Engine.IO;

namespace Shell.Core;

/// <summary>Server time shown at UTC+8, a seconds display, the packaged-or-persistent file URL and a directory copy.</summary>
public class GlobolFun : Singleton<GlobolFun>
{
    /// <summary>Ticks of 1970-01-01 08:00:00: the server's epoch shown at its fixed UTC+8.</summary>
    private const long ServerEpochTicks = 621356256000000000;

    /// <summary>Clock ticks of a server time given in milliseconds since 1970 UTC, shown at UTC+8.</summary>
    public long SeverTimeToClientTime(long time) => ServerEpochTicks + time * TimeSpan.TicksPerMillisecond;

    /// <summary>The same instant as a date and time without a time-zone mark.</summary>
    public DateTime SeverTimeToClientDateTime(long time) => new(SeverTimeToClientTime(time), DateTimeKind.Unspecified);

    /// <summary>"m:ss" below 3660 seconds (so 3600 shows as 60:00), "h:m:ss" from there on.</summary>
    public string SecondTimeToString(int second)
    {
        var inv = CultureInfo.InvariantCulture;
        var seconds = (second % 60).ToString("00", inv);
        if (second < 3660) return (second / 60).ToString(inv) + ":" + seconds;
        var hours = second / 3600;
        var minutes = second / 60 - hours * 60;
        return hours.ToString(inv) + ":" + minutes.ToString(inv) + ":" + seconds;
    }

    /// <summary>
    /// The persistent copy's URL when the file exists there, else the packaged one. A path that would
    /// leave the persistent folder never names a persistent file.
    /// </summary>
    public string GetFilePathStreamAssetOrPersistent(string path)
    {
        var persistent = Application.persistentDataPath;
        var local = persistent + path;
        if (IsInside(local, persistent) && File.Exists(local)) return "file:///" + local;
        return Application.streamingAssetsPath + path;
    }

    /// <summary>Copies <paramref name="srcdir"/> as a folder of its own name into <paramref name="desdir"/>; an existing file is not overwritten.</summary>
    public void CopyDirectory(string srcdir, string desdir)
    {
        var name = Path.GetFileName(srcdir);
        var sep = Path.DirectorySeparatorChar;
        var target = Path.EndsInDirectorySeparator(desdir) ? desdir + name : desdir + sep + name;
        foreach (var entry in Directory.GetFileSystemEntries(srcdir))
        {
            var dest = target + sep + Path.GetFileName(entry);
            if (Directory.Exists(entry))
            {
                if (!Directory.Exists(dest)) Directory.CreateDirectory(dest);
                CopyDirectory(entry, target);
            }
            else
            {
                if (!Directory.Exists(target)) Directory.CreateDirectory(target);
                File.Copy(entry, dest, overwrite: false);
            }
        }
    }

    private static bool IsInside(string path, string folder)
    {
        var full = Path.GetFullPath(path);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal);
    }
}
