using Engine.Hosting;
using Engine.Routines;

namespace Engine.Assets;

/// <summary>
/// An asset load from a bundle. It runs on the main thread at the start of the next frame, so a routine that
/// yields it resumes in that frame; a bundle unloaded meanwhile gives no asset.
/// </summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    private object[] _all = [];

    private AssetBundleRequest()
    {
    }

    /// <summary>The first asset loaded, or none.</summary>
    public object? asset => _all.Length > 0 ? _all[0] : null;

    /// <summary>Every asset loaded, in the bundle's order.</summary>
    public object[] allAssets => (object[])_all.Clone();

    internal static AssetBundleRequest Start(AssetBundle bundle, Func<object[]> load)
    {
        var request = new AssetBundleRequest();
        GameHost.Require().Context.Post(_ =>
        {
            try
            {
                if (bundle.isLoaded) request._all = load();
            }
            finally
            {
                request.Complete();
            }
        }, null);
        return request;
    }
}
