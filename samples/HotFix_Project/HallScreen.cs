using Engine.Assets;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Shell.Resources;
using Shell.Resources.Bundles;

namespace HotFix_Project;

/// <summary>The hall screen: its template and banner picture come from the bundle "ui_common" through the bundle manager.</summary>
public static class HallScreen
{
    public const string BundleName = "ui_common";
    public const string ScreenName = "UIHall";
    public const string BannerName = "hall_banner";
    public const string LayerPath = "UI/Canvas1000";

    /// <summary>Asks for the screen; it shows once its bundle is fetched and opened, a few frames later. A scene without the screen layer or "Game" shows nothing.</summary>
    public static void Show()
    {
        if (GameObject.Find(LayerPath) is null || GameObject.Find("Game") is null) return;
        BundleMgr.Instance.LoadUI(new LoadUIData(BundleName, ScreenName, ScreenName, Loaded) { isAsync = true });
    }

    private static void Loaded(LoadUIData data)
    {
        var layer = GameObject.Find(LayerPath);
        if (data.ob is not GameObject template || layer is null)
        {
            Debug.LogError($"the screen {ScreenName} did not load from {BundleName}");
            return;
        }
        var screen = Prefab.Instantiate(template, layer.transform);
        var banner = screen.transform.Find("Banner")?.gameObject.GetComponent<Image>();
        BundleMgr.Instance.LoadOtherObject(new LoaderOhterData
        {
            packName = BundleName,
            name = BannerName,
            type = typeof(Texture2D),
            isAsync = true,
            loaderCallback = ob =>
            {
                if (banner is not null && ((LoaderDataBass)ob).ob is Texture2D picture) banner.texture = picture;
            },
        });
    }
}
