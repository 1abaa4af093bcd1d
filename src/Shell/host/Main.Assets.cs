using Engine.Assets;
using Engine.IO;
using Engine.Logging;
using Engine.Web;
using Shell.core;

namespace Shell.host;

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
    /// one exists, else where the catalogue would have gone. Names from the catalogue that would leave
    /// their folder are refused: the location then stays the catalogue's own.
    /// </summary>
    public string InternalIdTransformFunc(ResourceLocation location)
    {
        if (location.Data is not AssetBundleRequestOptions bundle) return location.InternalId;
        if (!IsPlainName(location.PrimaryKey) || !IsPlainName(bundle.BundleName) || !IsPlainName(bundle.Hash))
        {
            Debug.LogWarning($"bundle location refused, its key, name or hash is not a plain file name: {location.PrimaryKey}");
            return location.InternalId;
        }
        var sep = Path.DirectorySeparatorChar;
        if (AASNames.Contains(location.PrimaryKey, StringComparison.Ordinal))
            return Addressables.RuntimePath + sep + platformStr + sep + location.PrimaryKey;
        var cached = Application.persistentDataPath + sep + bundle.BundleName + sep + bundle.Hash + sep + "__data";
        return File.Exists(cached) ? cached : location.InternalId;
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', '\0', ':']) < 0;
}
