using Engine.Assets;
using Engine.Scene;

namespace Shell.Resources.Bundles;

/// <summary>One load request of the bundle manager: which bundle, which asset (or all of a type), and the completion.</summary>
public class LoaderDataBass
{
    public delegate void FinshLoadBundleCallBack(object ob);

    public bool isDispose = true;
    public bool isCaching = true;
    public bool isLoadAll;
    public bool isAsync;
    public bool isMutiThread;
    public Type type = typeof(GameObject);
    public string? url;
    public string? packName;
    public string? name;
    public AssetBundleFetch? www;
    public object? ob;
    public AssetBundleRequest? request;
    public FinshLoadBundleCallBack? callBack;
}
