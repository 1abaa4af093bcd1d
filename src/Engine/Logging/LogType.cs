namespace Engine.Logging;

/// <summary>Log levels; the numbers are the ones forwarded with each line.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
