using Engine.Logging;

namespace Shell.Core;

/// <summary>
/// Collects log lines of three levels in memory; warnings and errors also go to the engine log,
/// and an error asks for a debug break. Each text keeps only its most recent part, so a long
/// session does not grow it without end. Main thread only.
/// </summary>
public class EngineDebug : Singleton<EngineDebug>
{
    /// <summary>How many characters of each accumulated text are kept.</summary>
    public const int KeptLength = 64 * 1024;

    public string _log = "";
    public string _warning = "";
    public string error = "";

    public void Log(string message) => _log = Append(_log, "Log:" + message);

    public void Warmming(string message)
    {
        _warning = Append(_warning, "Warmming:" + message);
        Debug.LogWarning("Warmming:" + message);
    }

    public void Error(string message)
    {
        error = Append(error, "Error:" + message);
        Debug.LogError("Error:" + message);
        Debug.Break();
    }

    public void AppCheckSlow(object ob)
    {
    }

    /// <summary>Adds a line; past the bound the oldest whole lines are dropped.</summary>
    private static string Append(string text, string line)
    {
        var joined = text + line + "\n";
        if (joined.Length <= KeptLength) return joined;
        var start = joined.Length - KeptLength;
        var lineStart = joined.IndexOf('\n', start - 1) + 1;
        return joined[(lineStart > 0 && lineStart < joined.Length ? lineStart : start)..];
    }
}
