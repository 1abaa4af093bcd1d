using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.UI;
using Engine.Web;
using Shell.Core;

namespace Shell.Resources.Addressables;

/// <summary>One load of an addressable asset by key; its variants load one asset type each.</summary>
public class AASLoaderDataBass
{
    public bool isAAS = true;
    public string? name;
    public string? url;
    public WebRequest? req;
    public GameData.LoadingType loadType = GameData.LoadingType.AAS_default;
    public bool isLoad;
    public Slider? slider;
    public Text? sliderText;
    public string str = "";

    /// <summary>Starts the load as a task; the base has nothing to load.</summary>
    public virtual Task DoAsyncLoad() => Task.CompletedTask;

    /// <summary>A routine that performs the load; the base only lets one frame pass.</summary>
    public virtual IEnumerator DoIEnumeratorLoad()
    {
        yield return null;
    }

    /// <summary>Writes the progress label; the base writes nothing.</summary>
    public virtual void DoPercent()
    {
    }

    /// <summary>
    /// The progress label: "Loading ", the key, the percentage ("100%" unless some of a non-zero total is
    /// downloaded), then downloaded "/" total, "_" for a count of 0.
    /// </summary>
    public static string ProgressText(string? key, DownloadStatus status)
    {
        var downloaded = status.DownloadedBytes == 0 ? "_" : status.DownloadedBytes.ToString(CultureInfo.InvariantCulture);
        var total = status.TotalBytes == 0 ? "_" : status.TotalBytes.ToString(CultureInfo.InvariantCulture);
        var fraction = status.Percent;
        var percent = status.TotalBytes != 0 && fraction != 0
            ? string.Format(CultureInfo.CurrentCulture, "{0}%", (fraction * 100f).ToString("G7", CultureInfo.CurrentCulture))
            : "100%";
        return "Loading " + key + " " + percent + " " + downloaded + "/" + total;
    }
}
