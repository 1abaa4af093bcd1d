using Engine.Pooling;
using Engine.Scene;

namespace Shell.UI;

/// <summary>The screen framework's tables: the UI root and its canvas layers, the slot types, and a few fixed names of the UI.</summary>
public static class GameUICommon
{
    public static GameObject? UI_ROOT;
    public static GameObject? UI_LAYER_0;
    public static GameObject? UI_LAYER_1000;
    public static GameObject? UI_LAYER_2000;
    public static GameObject? UI_LAYER_3000;
    public static GameObject? UI_LAYER_4000;
    public static GameObject? UI_LAYER_5000;
    public static GameObject? UI_LAYER_6000;
    public static GameObject? UI_LAYER_7000;
    public static GameObject? UI_LAYER_8000;
    public static GameObject? UI_LAYER_9000;
    public static GameObject? UI_LAYER_10000;
    public static GameObject? UI_SCENE;
    public static SpawnPool? SP_CommonPool;
    public static Transform? MusicAudioTransform;
    public static Transform? MusicBGMTransform;
    public static Transform? MusicAudioSoundTransform;

    public static string ANIM_BUTTON_NAME = "ButtonClickAnim";
    public static float ANIM_BUTTON_EVENT_TIME = 0.25f;

    /// <summary>The screen component type of each slot, by <see cref="UINameID"/>; none where the slot has no class.</summary>
    public static Type?[] UI_TYPE_NAME_LIST = new Type?[(int)UINameID.UI_NUM];

    /// <summary>The view name of each slot.</summary>
    public static string?[] UI_LUA_NAME_LIST = new string?[(int)UINameID.UI_NUM];

    public static string[] UI_NAME_COLOR = ["[161616]", "[046f1d]", "[0a6988]", "[6a0576]", "[9f2900]"];

    public static string IconNameGoldL = "zjm_jinbi";
    public static string IconNameGoldS = "zjm_jinbi";
    public static string IconNameDiamondL = "item_zuanshi_L";
    public static string IconNameDiamondM = "item_zuanshi_M";
    public static string IconNameDiamondS = "item_zuanshi_S";
    public static string IconNameIdolL = "item_shengwu_L";
    public static string IconNameIdolM = "item_shengwu_M";
    public static string IconNameIdolS = "item_shengwu_S";
    public static string IconNameGeneralChipL = "item_wannengsuipian_L";
    public static string IconNameGeneralChipM = "item_wannengsuipian_M";
    public static string IconNameGeneralChipS = "item_wannengsuipian_S";
    public static string IconNameEmblemChipL = "item_5400002_L";
    public static string IconNameEmblemChipM = "item_5400002_M";
    public static string IconNameEmblemChipS = "item_5400002_S";

    /// <summary>The class name and view name of each slot; slots 15 to 34 take "UIExtend" and their number.</summary>
    private static readonly (string? type, string? view)[] Slots = BuildSlots();

    private static (string?, string?)[] BuildSlots()
    {
        var slots = new (string?, string?)[(int)UINameID.UI_NUM];
        slots[(int)UINameID.UI_NAME_LAUNCH] = (nameof(LaunchUI), null);
        slots[(int)UINameID.UI_NAME_LOADING] = (nameof(LoadingUI), "view/UILoading");
        slots[(int)UINameID.UI_NAME_LOGIN] = (nameof(LoginUI), "view/UILogin");
        string[] plain = ["UIMain", "UIRoom", "UICreateRoom", "UIJoinRoom", "UIRecord", "UIScore", "UISetting", "UICharge", "UITips", "UIProxy"];
        for (var i = 0; i < plain.Length; i++) slots[(int)UINameID.UI_NAME_MAINUI + i] = (plain[i], "view/" + plain[i]);
        for (var n = 1; n <= 20; n++) slots[(int)UINameID.UI_NAME_EXTEND1 + n - 1] = ("UIExtend" + n, null);
        return slots;
    }

    /// <summary>Finds the UI root and its layers in the current scene and resolves each slot's class by its name.</summary>
    public static void Init()
    {
        UI_ROOT = GameObject.Find("UI");
        UI_LAYER_0 = GameObject.Find("UI/Canvas0");
        UI_LAYER_1000 = GameObject.Find("UI/Canvas1000");
        UI_LAYER_2000 = GameObject.Find("UI/Canvas2000");
        UI_LAYER_3000 = GameObject.Find("UI/Canvas3000");
        UI_LAYER_4000 = GameObject.Find("UI/Canvas4000");
        UI_LAYER_5000 = GameObject.Find("UI/Canvas5000");
        UI_LAYER_6000 = GameObject.Find("UI/Canvas6000");
        UI_LAYER_7000 = GameObject.Find("UI/Canvas7000");
        UI_LAYER_8000 = GameObject.Find("UI/Canvas8000");
        UI_LAYER_9000 = GameObject.Find("UI/Canvas9000");
        ANIM_BUTTON_NAME = "ButtonClickAnim";
        ANIM_BUTTON_EVENT_TIME = 0.25f;
        var types = new Type?[Slots.Length];
        var views = new string?[Slots.Length];
        for (var i = 0; i < Slots.Length; i++)
        {
            types[i] = Slots[i].type is { } name ? ScreenType(name) : null;
            views[i] = Slots[i].view;
        }
        UI_TYPE_NAME_LIST = types;
        UI_LUA_NAME_LIST = views;
    }

    /// <summary>The shell's screen class of that name, in this folder or its screens folder.</summary>
    private static Type? ScreenType(string name) =>
        typeof(GameUICommon).Assembly.GetType("Shell.UI." + name) ?? typeof(GameUICommon).Assembly.GetType("Shell.UI.Screens." + name);

    public static string GetQualityColor(int quality) => quality is >= 1 and <= 5 ? UI_NAME_COLOR[quality - 1] : UI_NAME_COLOR[0];

    /// <summary>Puts <paramref name="item"/> under <paramref name="Parent"/> at its origin, then evens out their world heights.</summary>
    public static void SetFootPoint(Transform Parent, Transform item)
    {
        item.SetParent(Parent);
        item.localPosition = System.Numerics.Vector3.Zero;
        var drop = Parent.position.Y - item.position.Y;
        var at = item.position;
        item.position = at with { Y = at.Y - drop };
    }
}
