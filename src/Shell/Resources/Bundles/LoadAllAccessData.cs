namespace Shell.Resources.Bundles;

/// <summary>A request of <c>LoadAllAssets</c>: every asset of the type, handed over in <see cref="listAccess"/>.</summary>
public class LoadAllAccessData : LoaderDataBass
{
    public delegate void LoadAllAccessCallBack(LoadAllAccessData data);

    public LoadAllAccessCallBack? LoadCallBack;
    public List<object>? listAccess;

    public LoadAllAccessData() => isLoadAll = true;
}
