using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Scene;

namespace Shell.Core;

/// <summary>Hex, Base64 and text conversions and two object checks; the device helpers are in ExtendCovern.Device.cs, the tile hand in ExtendCovern.TileHand.cs.</summary>
public static partial class ExtendCovern
{
    public static string ByteToHexString(byte b) => b.ToString("X2", CultureInfo.InvariantCulture);

    public static string[] BytesToHexString(byte[] bytes) => Array.ConvertAll(bytes, ByteToHexString);

    /// <summary>The two-digit strings of the low bytes of the three values.</summary>
    public static string[] Byte3ToHexString(int i, int j, int k) => [ByteToHexString((byte)i), ByteToHexString((byte)j), ByteToHexString((byte)k)];

    /// <summary>The value's four bytes, least significant first.</summary>
    public static string[] IntToHexString(int i) => [ByteToHexString((byte)i), ByteToHexString((byte)(i >> 8)), ByteToHexString((byte)(i >> 16)), ByteToHexString((byte)(i >> 24))];

    /// <summary>A hexadecimal text as a byte: above FF is an overflow error, no hexadecimal number a format error.</summary>
    public static byte HexStringToByte(string s) => Convert.ToByte(s, 16);

    public static byte[]? HexStringToBytes(string[]? strings)
    {
        if (strings is null || strings.Length == 0) return null;
        return Array.ConvertAll(strings, HexStringToByte);
    }

    public static int LongToInt(long l) => unchecked((int)l);

    public static string LongToString(long l) => l.ToString(CultureInfo.InvariantCulture);

    /// <summary><paramref name="len"/> bytes from <paramref name="offer"/>, or null when the array holds fewer.</summary>
    public static byte[]? ReadByteBuff(byte[] inData, int offer, int len)
    {
        if (inData.Length < (long)offer + len) return null;
        var bytes = new byte[len];
        Array.Copy(inData, offer, bytes, 0, len);
        return bytes;
    }

    public static void CopyByteBuff(ref byte[] scrData, int scrOffer, ref byte[] destData, int destOffer, int len) =>
        Array.Copy(scrData, scrOffer, destData, destOffer, len);

    public static string ByteBuffToString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    public static byte[] StringToByteBuff(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>Standard Base64 with padding.</summary>
    public static string BytesToString(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>Standard Base64 decoded; malformed text is a format error.</summary>
    public static byte[] StringToBytes(string s) => Convert.FromBase64String(s);

    public static int GetUICreateRoomSaveData(string s) => 0;

    public static int SaveUICreateRoomSaveData(string s) => 0;

    /// <summary>False only for a live object whose transform is exactly the plain kind (a UI object's rectangle transform counts as "null").</summary>
    public static bool isNull(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return !EngineObject.IsAlive(transform) || transform.GetType() != typeof(Transform);
    }

    /// <summary>Logs the object's type and answers false.</summary>
    public static bool CheckObjectIsNull(object g)
    {
        ArgumentNullException.ThrowIfNull(g);
        Debug.Log("g.GetType()" + g.GetType().FullName);
        return false;
    }
}
