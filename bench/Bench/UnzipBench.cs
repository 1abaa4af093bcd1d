/*
 * Times the extraction of one password-protected zip by two programs. Setup builds the archive and
 * keeps it both in memory, for the shell's extractor, and on disk, for the unzip process. Each
 * benchmark extracts into its own folder under the temporary root, and later invocations write
 * over the same files.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Packer;
using Shell.resources;

namespace Bench;

/// <summary>
/// Unpacking the packaged resource archive: a 20 MB password zip of 200 already-compressed files (as bundles are),
/// by the shell's worker copy loop, beside Debian's Info-ZIP "unzip -P" on the same file.
/// </summary>
[MemoryDiagnoser]
public class UnzipBench
{
    private const int Entries = 200;
    private const int EntrySize = 100 * 1024;
    private const string Password = "bench-only-password";
    private string _root = "";
    private string _archive = "";
    private byte[] _bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("unzip-bench-").FullName;
        var random = new Random(42);
        var entries = Enumerable.Range(0, Entries).Select(i =>
        {
            var data = new byte[EntrySize];
            random.NextBytes(data);
            // The number makes each file name unique without its folder (entry 37 is
            // bundles/7/res037.assetBundle), so extracting all of them into one folder overwrites
            // none.
            return ($"bundles/{i % 10}/res{i:D3}.assetBundle", data);
        }).ToList();
        _bytes = PasswordZip.Write(Password, entries);
        _archive = Path.Combine(_root, "ineedgv.dat");
        File.WriteAllBytes(_archive, _bytes);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Baseline = true)]
    public int InfoZipUnzip()
    {
        var start = new ProcessStartInfo("unzip") { RedirectStandardOutput = true, RedirectStandardError = true };
        // -j drops the folders, and -o overwrites without asking; from the second invocation on,
        // the files already exist and unzip would otherwise prompt.
        foreach (var arg in new[] { "-q", "-o", "-j", "-P", Password, _archive, "-d", Path.Combine(_root, "infozip") }) start.ArgumentList.Add(arg);
        using var unzip = Process.Start(start)!;
        // The redirected pipes are read before the wait, since unzip would block on a full one and
        // not exit.
        unzip.StandardOutput.ReadToEnd();
        unzip.StandardError.ReadToEnd();
        unzip.WaitForExit();
        if (unzip.ExitCode != 0) throw new InvalidOperationException($"unzip exited with {unzip.ExitCode}");
        return unzip.ExitCode;
    }

    [Benchmark]
    public int ShellUnzip() =>
        ResourceArchive.ExtractFlat(_bytes, Password, Path.Combine(_root, "shell"), new byte[20_480_000], static _ => { }, static _ => { });
}
