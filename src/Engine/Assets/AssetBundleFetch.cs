using Engine.IO;
using Engine.Routines;
using Engine.Web;

namespace Engine.Assets;

/// <summary>
/// A bundle fetched by URL (file, packaged asset or http(s)) and opened in memory once the fetch is done.
/// A bundle of a local file is shared with <see cref="AssetBundle.LoadFromFile"/>. A fetch that fails, or bytes
/// that are no bundle, leave <see cref="assetBundle"/> empty and say why in <see cref="error"/>.
/// </summary>
public sealed class AssetBundleFetch : IDisposable
{
    private readonly WebRequest _www;
    private bool _opened;
    private AssetBundle? _bundle;
    private string? _openError;

    private AssetBundleFetch(string url) => _www = WebRequest.Get(url);

    public static AssetBundleFetch Get(string url) => new(url ?? "");

    public string url => _www.url;

    public bool isDone => _www.isDone;

    public WebRequestOperation SendWebRequest() => _www.SendWebRequest();

    /// <summary>Why there is no bundle: the fetch's error, or why its bytes did not open; none before the fetch is done and on success.</summary>
    public string? error
    {
        get
        {
            Open();
            return _www.error is { Length: > 0 } fetch ? fetch : _openError;
        }
    }

    /// <summary>The bundle, once the fetch is done and its bytes opened.</summary>
    public AssetBundle? assetBundle
    {
        get
        {
            Open();
            return _bundle;
        }
    }

    private void Open()
    {
        if (_opened || !_www.isDone) return;
        _opened = true;
        if (_www.result != WebRequestResult.Success) return;
        var local = EngineUrl.Resolve(url);
        try
        {
            _bundle = AssetBundle.LoadFromMemory(_www.downloadHandler.data, local.IsFile ? local.FilePath : url);
        }
        catch (InvalidDataException e)
        {
            _openError = e.Message;
        }
    }

    public void Dispose() => _www.Dispose();
}
