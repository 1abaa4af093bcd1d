using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.IO;
using Model;
using Packer;
using EngineLog = Engine.Logging.Debug;

namespace Bench;

/// <summary>
/// Unpacking the packaged resource archive: a 25 or 100 MB password zip of 400 already-compressed files (as bundles are),
/// by the file manager's pool-thread worker reading the archive's file as the start-up does, beside Debian's
/// Info-ZIP "unzip -P" on the same file. Both must give the same bytes.
/// </summary>
[MemoryDiagnoser]
public class UnzipBench
{
    private const int Entries = 400;
    private const string Password = "bench-only-password";
    private string _root = "";
    private string _archive = "";
    private FileMgr _files = null!;

    /// <summary>The archive's size; the same number of files at two sizes shows what memory a run takes grows with the files, not their bytes.</summary>
    [Params(25, 100)]
    public int ArchiveMegabytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("unzip-bench-").FullName;
        var random = new Random(42);
        var entries = Enumerable.Range(0, Entries).Select(i =>
        {
            var data = new byte[ArchiveMegabytes * (1 << 20) / Entries];
            random.NextBytes(data);
            return ($"bundles/{i % 10}/res{i:D3}.assetBundle", data);
        }).ToList();
        _archive = Path.Combine(_root, "ineedgv.dat");
        File.WriteAllBytes(_archive, PasswordZip.Write(Password, entries));

        Application.dataPath = Directory.CreateDirectory(Path.Combine(_root, "program")).FullName;
        Directory.CreateDirectory(TextResources.folder);
        File.WriteAllText(Path.Combine(TextResources.folder, "psw.txt"), Password);
        Application.persistentDataPath = Directory.CreateDirectory(Path.Combine(_root, "persistent")).FullName;
        // The worker logs a line per file; the console must not be what is measured.
        EngineLog.Sink = static (_, _) => { };
        _files = new FileMgr();
        InfoZipUnzip();
        ShellUnzip();
        foreach (var (name, data) in entries)
        {
            var file = Path.GetFileName(name);
            foreach (var folder in new[] { Path.Combine(_root, "infozip"), Path.Combine(Application.persistentDataPath, "AssetBundle") })
                if (!File.ReadAllBytes(Path.Combine(folder, file)).AsSpan().SequenceEqual(data))
                    throw new InvalidOperationException($"{file} in {folder} is not the entry's bytes");
        }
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
    public void ShellUnzip()
    {
        _files.UnZippingFileSet(_archive, null);
        _files.UnZippingThreadCall();
    }
}
