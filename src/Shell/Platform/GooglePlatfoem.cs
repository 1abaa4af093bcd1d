namespace Framework.Platform;

/// <summary>The app-store platform: its messages other than the share-skip data and the sign-in have no effect.</summary>
public class GooglePlatfoem : PlatformBase
{
    public override void OnSDKMessage(string type, string data)
    {
        // "Share" and every other kind: the store platform has nothing to do with them.
    }
}
