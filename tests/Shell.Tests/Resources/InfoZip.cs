using System.Diagnostics;

namespace Shell.Tests.Resources;

/// <summary>Debian's Info-ZIP "zip", for archives made by a tool nobody here wrote.</summary>
public static class InfoZip
{
    /// <summary>Zips the contents of <paramref name="folder"/> (recursively, with folder entries) into <paramref name="archive"/>.</summary>
    public static void Zip(string folder, string archive, string password)
    {
        var start = new ProcessStartInfo("zip") { WorkingDirectory = folder, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-q", "-r", "-P", password, archive, "." }) start.ArgumentList.Add(arg);
        using var zip = Process.Start(start) ?? throw new InvalidOperationException("zip did not start");
        var error = zip.StandardError.ReadToEnd();
        zip.StandardOutput.ReadToEnd();
        if (!zip.WaitForExit(60_000)) throw new TimeoutException("zip took longer than a minute");
        // The password is an argument: report only the exit code and zip's own messages.
        if (zip.ExitCode != 0) throw new InvalidOperationException($"zip exited with {zip.ExitCode}: {error}");
    }
}
