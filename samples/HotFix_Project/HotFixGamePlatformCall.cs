namespace HotFix_Project;

/// <summary>Data from the platform layer.</summary>
public static class HotFixGamePlatformCall
{
    public static void ShareSkip(string json) => CallTrace.Add(nameof(HotFixGamePlatformCall), json);
}
