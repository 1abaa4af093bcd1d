using System.Runtime.CompilerServices;

namespace HotFix_Project;

/// <summary>What reached the hot-fix from the shell, oldest first; only the latest lines are kept.</summary>
public static class CallTrace
{
    private const int Kept = 256;
    private static readonly Queue<string> Lines = new();

    /// <summary>Notes one call as "Class.Method(argument)", or "Class.Method" without an argument.</summary>
    public static void Add(string className, object? argument = null, [CallerMemberName] string method = "")
    {
        var line = argument is null ? $"{className}.{method}" : $"{className}.{method}({argument})";
        lock (Lines)
        {
            Lines.Enqueue(line);
            if (Lines.Count > Kept) Lines.Dequeue();
        }
    }

    public static string[] Read()
    {
        lock (Lines) return Lines.ToArray();
    }
}
