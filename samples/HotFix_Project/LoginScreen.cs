using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Shell.Net.Login;
using Shell.UI;

namespace HotFix_Project;

/// <summary>
/// The login screen through the shell's screen framework: its view (two rings, each with a gap, so a turn shows)
/// at the right edge of the screen layer, its component from the framework's login slot, and a guest login.
/// </summary>
public static class LoginScreen
{
    public const string LayerPath = "UI/Canvas2000";
    public const string ViewName = "UILogin";

    /// <summary>Ring sizes in pixels on screen, and where their centre sits: left of the right edge, above the middle, clear of the labels.</summary>
    public const float OuterSize = 180f;
    public const float InnerSize = 110f;
    public const float CentreFromRight = 150f;
    public const float CentreAboveMiddle = 150f;

    public static readonly Color OuterColor = new(0.35f, 0.8f, 0.75f);
    public static readonly Color InnerColor = new(0.95f, 0.75f, 0.3f);

    /// <summary>Sets the framework up and shows the login screen; false when the scene has no screen layer.</summary>
    public static bool Open()
    {
        var layer = GameObject.Find(LayerPath);
        if (layer is null) return false;
        var manager = GameUIMgr.GetInstance();
        manager.Init();
        if (manager.GetUI(UINameID.UI_NAME_LOGIN) is not LoginUI login) return false;
        login.mUITrans = BuildView(layer.transform);
        login.Show();
        return true;
    }

    /// <summary>Logs in as the guest: the machine code first, then the quick-login message on the game connection.</summary>
    public static void GuestLogin()
    {
        if (GameUIMgr.GetInstance().GetUI(UINameID.UI_NAME_LOGIN) is not LoginUI login) return;
        login.SetAutoLogin((int)LOGIN_TYPE.LOGIN_TYPE_GUEST);
        GDC_csLogin.GetInstance().g_RegistState = (int)LINK_CENTER_TYPE.LINK_CENTER_QUICK_LOGIN;
        login.AutoLogin();
    }

    private static Transform BuildView(Transform layer)
    {
        var view = Ui(ViewName, layer);
        var rect = (RectTransform)view.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 0.5f);
        rect.anchoredPosition = new Vector2(-CentreFromRight, CentreAboveMiddle);
        rect.sizeDelta = new Vector2(OuterSize, OuterSize);
        var circle = Ui("Circle", Ui("RawImage", view.transform).transform);
        Ring("In", circle.transform, InnerSize, InnerColor, 0.7f);
        Ring("Out", circle.transform, OuterSize, OuterColor, 0.78f);
        return view.transform;
    }

    private static GameObject Ui(string name, Transform parent)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent, false);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = ((RectTransform)parent).sizeDelta;
        return go;
    }

    /// <summary>A ring picture with a gap of a quarter turn, turning about its centre.</summary>
    private static void Ring(string name, Transform parent, float size, Color colour, float hole)
    {
        var go = Ui(name, parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(size, size);
        const int texels = 128;
        var picture = new Texture2D(texels, texels);
        var pixels = new Color[texels * texels];
        for (var y = 0; y < texels; y++)
            for (var x = 0; x < texels; x++)
            {
                var dx = (x + 0.5f) / texels * 2f - 1f;
                var dy = (y + 0.5f) / texels * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var inGap = dx > 0 && dy > 0;
                pixels[y * texels + x] = r <= 1f && r >= hole && !inGap ? colour : Color.clear;
            }
        picture.SetPixels(pixels);
        go.AddComponent<Image>().texture = picture;
    }
}
