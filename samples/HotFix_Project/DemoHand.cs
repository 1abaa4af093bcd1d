using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;
using Engine.UI;
using Shell.Core;
using Shell.UI;

namespace HotFix_Project;

/// <summary>
/// The demo's hand: fourteen tiles sorted with the shell's tile-hand functions (the two wild tiles first) and laid out
/// in a row, and a drawn tile waiting at its right; a click on the drawn tile puts it into its place with its tween.
/// Every tile has a pointer listener that says which tile was clicked.
/// </summary>
public static class DemoHand
{
    public const string RowName = "HotFixHand";
    public const string DrawnHolderName = "HotFixDrawn";
    public const string LaidOutText = "HotFix_Project hand laid out";
    public const byte WildCode = 0x25;
    public const byte DrawnCode = 0x15;

    /// <summary>Pixels per unit of the row's local space.</summary>
    public const float Scale = 100f;

    public static readonly Color FaceColor = new(0.96f, 0.94f, 0.86f);
    public static readonly Color WildColor = new(1f, 0.80f, 0.35f);
    public static readonly Color DrawnColor = new(0.62f, 0.90f, 0.62f);
    public static readonly Color InkColor = new(0.12f, 0.12f, 0.12f);

    private static readonly byte[] Dealt = [0x13, 0x25, 0x07, 0x11, 0x29, 0x03, 0x21, 0x25, 0x16, 0x05, 0x19, 0x23, 0x14, 0x27];

    private static bool _drawnPlaced;

    public static string ClickedText(string tile) => $"HotFix_Project tile {tile} clicked";

    public static string PlacedText(int index) => $"HotFix_Project drawn tile placed at {index}";

    /// <summary>Builds the row and the drawn tile on <paramref name="layer"/>.</summary>
    public static void Build(Transform layer)
    {
        _drawnPlaced = false;
        var row = Holder(RowName, layer);
        var wild = ExtendCovern.FilterJinCardFromHandCard(Dealt, ExtendCovern.GetJinCardBytes(WildCode), true);
        var rest = ExtendCovern.SortingSmallToBig(ExtendCovern.FilterJinCardFromHandCard(Dealt, [WildCode], false));
        foreach (var code in ExtendCovern.ConnectListByte(wild, rest, []))
            Tile(code, row, code == WildCode ? WildColor : FaceColor);

        // No drawn tile: the row only closes up, from where the tiles were dealt.
        ExtendCovern.InsertHandleCardDoTwenn(row, null, WildCode, 0);

        var drawn = Tile(DrawnCode, Holder(DrawnHolderName, layer), DrawnColor);
        drawn.transform.localPosition = new Vector3((row.childCount + 0.5f) * ExtendCovern.HandCardSpace, 0, 0);
        Debug.Log(LaidOutText);
    }

    private static void Clicked(GameObject tile)
    {
        Debug.Log(ClickedText(tile.name));
        if (tile.name != ExtendCovern.ByteToHexString(DrawnCode) || _drawnPlaced) return;
        var row = tile.transform.parent!.parent!.Find(RowName)!;
        _drawnPlaced = true;
        ExtendCovern.InsertHandleCardDoTwenn(row, tile.transform, WildCode, 0);
        Debug.Log(PlacedText(tile.transform.GetSiblingIndex()));
    }

    /// <summary>A point of the layer (below its middle, clear of the hall screen and the labels) where a row's local units are <see cref="Scale"/> pixels.</summary>
    private static Transform Holder(string name, Transform layer)
    {
        var holder = new GameObject(name, rectTransform: true);
        holder.transform.SetParent(layer, false);
        var rect = (RectTransform)holder.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = new Vector2(-330, -420);
        rect.localScale = new Vector3(Scale, Scale, 1);
        return rect;
    }

    private static GameObject Tile(byte code, Transform parent, Color color)
    {
        var tile = new GameObject(ExtendCovern.ByteToHexString(code), rectTransform: true);
        tile.transform.SetParent(parent, false);
        var rect = (RectTransform)tile.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0, 0.5f);
        rect.pivot = new Vector2(0, 0.5f);
        rect.sizeDelta = new Vector2(0.38f, 0.52f);
        tile.AddComponent<Image>().color = color;

        // The label undoes the row's scale, so its text has a whole pixel size.
        var label = new GameObject("Label", rectTransform: true);
        label.transform.SetParent(tile.transform, false);
        var labelRect = (RectTransform)label.transform;
        labelRect.sizeDelta = new Vector2(38, 52);
        labelRect.localScale = new Vector3(1 / Scale, 1 / Scale, 1);
        var text = label.AddComponent<Text>();
        text.text = tile.name;
        text.fontSize = 20;
        text.color = InkColor;

        UIEventTriggerListener.Get(tile).onClick = Clicked;
        return tile;
    }
}
