using System.Diagnostics;
using CsCheck;

namespace Tests.Shared;

/// <summary>
/// How many generated inputs a hostile-input test tries. The normal run takes a small sample from a fixed
/// seed; HOSTILE_INPUTS=N runs N inputs per target from fresh seeds on every core (on one thread for
/// targets that are main-thread only) and appends a line per
/// target (count, time) to the file HOSTILE_REPORT names, when set.
/// </summary>
public static class HostileInputs
{
    private const string FixedSeed = "000119UQ8FC1";

    public static long? LongRun => long.TryParse(Environment.GetEnvironmentVariable("HOSTILE_INPUTS"), out var n) && n > 0 ? n : null;

    public static void Check<T>(this Gen<T> gen, string target, Action<T> assert, long sample = 300, bool oneThread = false)
    {
        if (LongRun is not { } n)
        {
            // The same inputs on every run, so a failure here is one input away from its cause.
            var pcg = PCG.Parse(FixedSeed);
            for (var i = 0; i < sample; i++)
            {
                var input = gen.Generate(pcg, null, out _);
                try
                {
                    assert(input);
                }
                catch (Exception e)
                {
                    throw new InvalidOperationException($"{target}, input {i}: {CsCheck.Check.Print(input)}", e);
                }
            }
            return;
        }
        var clock = Stopwatch.StartNew();
        string? summary = null;
        gen.Sample(assert, writeLine: s => summary = s, iter: n, threads: oneThread ? 1 : -1);
        Report($"{target}: {n} inputs in {clock.Elapsed.TotalSeconds:F1} s ({summary})");
    }

    /// <summary>One of the given values, each as likely.</summary>
    public static Gen<T> Either<T>(params T[] values) => Gen.Int[0, values.Length - 1].Select(i => values[i]);

    /// <summary>Appends one result line to the long run's report.</summary>
    public static void Report(string line)
    {
        if (Environment.GetEnvironmentVariable("HOSTILE_REPORT") is { Length: > 0 } path)
            lock (FixedSeed) File.AppendAllText(path, line + Environment.NewLine);
    }
}
