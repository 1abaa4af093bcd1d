using Engine.Assets;
using Engine.IO;
using Engine.Logging;
using Engine.Web;
using Shell.Core;
using Shell.Resources;

namespace Shell.Host;

// Where bundles come from: the packaged bundle list and the addressable-id transform.
public partial class Main
{
    /// <summary>Reads the packaged bundle list ("&lt;product name&gt;AS.txt") into <see cref="AASNames"/>; a failure leaves it empty.</summary>
    public async Task LoadAASFile()
    {
        var url = Application.streamingAssetsPath + "/" + Application.productName.Trim() + "AS.txt";
        using var request = WebRequest.Get(url);
        await request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
            throw new InvalidOperationException($"the packaged bundle list {url} could not be read: {request.error}");
        AASNames = request.downloadHandler.text;
    }

    /// <summary>
    /// Sends a bundle to its packaged copy when the bundle list names its key, else to a cached copy when
    /// one exists, else where the catalogue would have gone. Strings from the catalogue that would leave
    /// their folder are refused (the key for the packaged copy, the bundle name and hash for the cache):
    /// the location then goes on to the next rule.
    /// </summary>
    public string InternalIdTransformFunc(ResourceLocation location)
    {
        if (location.Data is not AssetBundleRequestOptions bundle) return location.InternalId;
        var sep = Path.DirectorySeparatorChar;
        if (AASNames.Contains(location.PrimaryKey, StringComparison.Ordinal))
        {
            if (StaysInside(location.PrimaryKey)) return Addressables.RuntimePath + sep + platformStr + sep + location.PrimaryKey;
            Debug.LogWarning("packaged bundle refused, its key would leave the packaged folder: " + LogText.Quote(location.PrimaryKey));
        }
        if (!PlainFileName.Is(bundle.BundleName) || !PlainFileName.Is(bundle.Hash))
        {
            Debug.LogWarning("cached bundle refused, its name or hash is not a plain file name: " + LogText.Quote(location.PrimaryKey));
            return location.InternalId;
        }
        var cached = Application.persistentDataPath + sep + bundle.BundleName + sep + bundle.Hash + sep + "__data";
        return File.Exists(cached) ? cached : location.InternalId;
    }

    /// <summary>A relative path of plain names joined by "/" (such as "UI/Bg"), which cannot climb out of its folder.</summary>
    private static bool StaysInside(string key) => key.Split('/').All(PlainFileName.Is);
}
