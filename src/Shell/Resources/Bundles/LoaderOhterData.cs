/*
 * Adds loaderCallback, invoked with this request by the handler LoadOtherObject puts in callBack.
 */
namespace Shell.Resources.Bundles;

/// <summary>A request of <c>LoadOtherObject</c>.</summary>
public class LoaderOhterData : LoaderDataBass
{
    public new delegate void FinshLoadBundleCallBack(object ob);

    public FinshLoadBundleCallBack? loaderCallback;
}
