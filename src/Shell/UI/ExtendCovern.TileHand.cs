using System.Globalization;
using Engine.Scene;
using Engine.Tweening;

// The class's namespace, not the folder's: this partial of ExtendCovern is screen code, so it sits with the UI.
namespace Shell.Core;

/// <summary>The hand of tiles: wild ("Jin") and flower ("Hua") tiles, sorting, conversions, and placing a drawn tile in the row on screen.</summary>
public static partial class ExtendCovern
{
    /// <summary>Local x between two neighbouring tiles of the row.</summary>
    public const float HandCardSpace = 0.41f;

    private const float LiftSeconds = 0.4f;
    private const float LiftHeight = 0.6f;
    private const float LiftTurn = 20f;
    private const float SlideSecondsPerTile = 0.04f;
    private const float CloseUpSeconds = 0.3f;

    /// <summary>
    /// Puts the drawn tile <paramref name="moCardTrans"/> into the row <paramref name="handleCardTransRoot"/> at its sorted place
    /// (wild tiles of <paramref name="laizi"/> first, the substitute <paramref name="instandLaiziCode"/> as the first wild code)
    /// and animates it: lift, slide, settle while the row closes up. Every name is read before the row changes, so a
    /// name that is no decimal number fails with the row as it was.
    /// </summary>
    public static void InsertHandleCardDoTwenn(Transform handleCardTransRoot, Transform? moCardTrans, int laizi, int instandLaiziCode)
    {
        ArgumentNullException.ThrowIfNull(handleCardTransRoot);
        var a = NameNumber(ByteToHexString((byte)laizi), "the first wild code");
        var b = NameNumber(ByteToHexString((byte)(laizi >> 8)), "the second wild code");
        // The drawn tile may already hang in the row; it is not one of the tiles it is sorted among.
        var row = new List<(Transform tile, int number)>();
        foreach (var child in handleCardTransRoot.Children)
            if (child != moCardTrans) row.Add((child, NameNumber(child.name, $"the tile '{child.name}'")));

        var index = -1;
        if (moCardTrans is not null)
        {
            var d = NameNumber(moCardTrans.name, $"the drawn tile '{moCardTrans.name}'");
            index = row.FindIndex(c => GoesBefore(d, c.number, a, b, instandLaiziCode));
        }

        if (moCardTrans is null || index < 0)
        {
            if (moCardTrans is not null)
            {
                moCardTrans.SetParent(handleCardTransRoot);
                moCardTrans.SetAsLastSibling();
            }
            CloseUp(handleCardTransRoot);
            return;
        }

        moCardTrans.SetParent(handleCardTransRoot);
        moCardTrans.SetSiblingIndex(index);
        var count = handleCardTransRoot.childCount;
        moCardTrans.TweenLocalRotate(new System.Numerics.Vector3(0, LiftTurn, 0), LiftSeconds);
        moCardTrans.TweenLocalMoveZ(LiftHeight, LiftSeconds).OnComplete(() =>
            moCardTrans.TweenLocalMoveX(index * HandCardSpace, (count - index) * SlideSecondsPerTile).OnComplete(() =>
            {
                moCardTrans.TweenLocalMoveZ(0f, LiftSeconds);
                moCardTrans.TweenLocalRotate(System.Numerics.Vector3.Zero, LiftSeconds);
                CloseUp(handleCardTransRoot);
            }));
    }

    /// <summary>Whether the drawn tile numbered <paramref name="d"/> goes before the row tile numbered <paramref name="e"/>.</summary>
    private static bool GoesBefore(int d, int e, int a, int b, int substitute)
    {
        var rowWild = e == a || e == b;
        if (d == a || d == b) return e > d || !rowWild;
        if (d == substitute) return !rowWild && e > a;
        if (rowWild) return false;
        return e == substitute ? d < a : d < e;
    }

    /// <summary>Every tile k not exactly at k x the spacing moves there.</summary>
    private static void CloseUp(Transform row)
    {
        for (var k = 0; k < row.childCount; k++)
        {
            var tile = row.GetChild(k);
            var x = k * HandCardSpace;
            if (tile.localPosition.X != x) tile.TweenLocalMoveX(x, CloseUpSeconds);
        }
    }

    /// <summary>The number a tile name (or a code's two hexadecimal digits) spells in decimal.</summary>
    private static int NameNumber(string text, string what)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        throw new FormatException($"{what} is named \"{text}\", which is no decimal number: tile codes whose hexadecimal digits go above 9 cannot be placed");
    }

    /// <summary>With <paramref name="isJinCard"/> the hand's tiles that equal a wild code, in hand order; otherwise the hand without them.</summary>
    public static byte[] FilterJinCardFromHandCard(byte[] handCard, byte[] jinCard, bool isJinCard)
    {
        ArgumentNullException.ThrowIfNull(handCard);
        ArgumentNullException.ThrowIfNull(jinCard);
        var jin = new List<byte>();
        var rest = new List<byte>(handCard);
        foreach (var tile in handCard)
        {
            if (Array.IndexOf(jinCard, tile) < 0) continue;
            jin.Add(tile);
            rest.Remove(tile);
        }
        return (isJinCard ? jin : rest).ToArray();
    }

    /// <summary>
    /// With <paramref name="ishuaCard"/> the hand's flower tiles, in hand order; otherwise the hand without them. <paramref name="huaCard"/>
    /// is a hexadecimal threshold ("50"), or the threshold and excluded codes joined by dashes ("50-55"): a flower is above
    /// the threshold and not excluded.
    /// </summary>
    public static byte[] FilterHuaCardFromHandCard(byte[] handCard, string huaCard, bool ishuaCard)
    {
        ArgumentNullException.ThrowIfNull(handCard);
        ArgumentNullException.ThrowIfNull(huaCard);
        var parts = huaCard.Contains('-') ? huaCard.Split('-', StringSplitOptions.RemoveEmptyEntries) : [huaCard];
        if (parts.Length == 0) throw new FormatException($"the flower codes \"{huaCard}\" name no threshold");
        var threshold = HexCode(parts[0]);
        var excluded = parts.Skip(1).Select(HexCode).ToList();
        var hua = new List<byte>();
        var rest = new List<byte>(handCard);
        foreach (var tile in handCard)
        {
            if (tile <= threshold || !CheckIsHua(tile, excluded)) continue;
            hua.Add(tile);
            rest.Remove(tile);
        }
        return (ishuaCard ? hua : rest).ToArray();
    }

    private static byte HexCode(string part) =>
        byte.TryParse(part, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
            ? code
            : throw new FormatException($"\"{part}\" is no hexadecimal tile code");

    /// <summary>True when <paramref name="b"/> is not among <paramref name="e"/>.</summary>
    public static bool CheckIsHua(byte b, List<byte> e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return !e.Contains(b);
    }

    /// <summary>Sorts the codes in place, smallest first, and returns the same array.</summary>
    public static byte[] SortingSmallToBig(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        for (var i = 0; i < bytes.Length - 1; i++)
            for (var j = i + 1; j < bytes.Length; j++)
                if (bytes[j] < bytes[i]) (bytes[i], bytes[j]) = (bytes[j], bytes[i]);
        return bytes;
    }

    /// <summary>The wild code as a one-tile hand, or no tiles for 0.</summary>
    public static byte[] GetJinCardBytes(byte jincard) => jincard == 0 ? [] : [jincard];

    public static byte[] ConverListToBytes(List<byte> lbytes)
    {
        ArgumentNullException.ThrowIfNull(lbytes);
        return lbytes.ToArray();
    }

    public static byte[] ConnectListByte(byte[] first, byte[] second, byte[] third)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        ArgumentNullException.ThrowIfNull(third);
        return [.. first, .. second, .. third];
    }
}
