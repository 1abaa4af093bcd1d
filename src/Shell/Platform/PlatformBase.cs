using Shell.HotFix;

// Framework.Platform, not the folder's namespace: the hot-fix knows the store platforms by this name.
namespace Framework.Platform;

/// <summary>The store platform's own handling of platform messages.</summary>
public abstract class PlatformBase
{
    public abstract void OnSDKMessage(string type, string data);

    /// <summary>Hands the share-skip data to the hot-fix; an empty text is dropped.</summary>
    public virtual void ShareSkipData(string msg)
    {
        if (string.IsNullOrEmpty(msg)) return;
        ILRuntimeMgr.instance.CallOneStringParameterFun("HotFixGamePlatformCall", "ShareSkip", msg);
    }
}
