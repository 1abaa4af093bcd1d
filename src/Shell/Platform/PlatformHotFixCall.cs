namespace Shell.Platform;

/// <summary>The hot-fix's door to the platform layer's share-skip data, which comes back as the message "ShareSkip".</summary>
public class PlatformHotFixCall
{
    private static PlatformHotFixCall? _instance;

    public static PlatformHotFixCall Instance => _instance ??= new PlatformHotFixCall();

    public void GetShareSkipData() => PlatformMgr.Require().CallSdkApi("GetShareSkipData");

    public void ClearShareSkipData() => PlatformMgr.Require().CallSdkApi("ClearShareSkipData");
}
