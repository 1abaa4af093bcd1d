namespace Shell.Core;

/// <summary>
/// The entry component's CSV table load, as the loading screens start it. The entry component sits above
/// the screens, so it fills these when its type is first used, before any entry component exists; until
/// then each does nothing.
/// </summary>
public static class CsvLoadStart
{
    /// <summary>Starts the load when the entry component is at step 5, initialising the managers.</summary>
    public static Action AtInitializingMgr { get; internal set; } = static () => { };

    /// <summary>Starts the load when the entry component is at step 6, its initialising ended.</summary>
    public static Action AtInitializingEnd { get; internal set; } = static () => { };
}
