namespace Shell.Core;

/// <summary>
/// The byte filter the byte rings apply to bytes written into them. Both directions leave every byte as
/// it is and only report the length; the substitution tables are built but never applied. Safe to call
/// from several threads at once: nothing is shared but the tables, which nobody writes after construction.
/// </summary>
public class TableEncrypt : Singleton<TableEncrypt>
{
    /// <summary>The table-building parameters.</summary>
    public enum KEYVALUE : byte
    {
        segmentValue = 7,
        disturbValue = 3,
    }

    public int maxVlue;
    public byte[] codeTable;
    public byte[] uncodeTalbe;

    public TableEncrypt()
    {
        maxVlue = 255;
        codeTable = new byte[maxVlue + 1];
        uncodeTalbe = new byte[maxVlue + 1];
        // Consecutive segments of the byte values, each mirrored in place; the last one is shorter.
        var width = (int)KEYVALUE.segmentValue;
        for (var start = 0; start <= maxVlue; start += width)
        {
            var end = Math.Min(start + width, maxVlue + 1) - 1;
            for (var v = start; v <= end; v++)
            {
                var mirrored = (byte)(start + end - v);
                codeTable[v] = mirrored;
                uncodeTalbe[mirrored] = (byte)v;
            }
        }
    }

    public int Encrypt(byte[] src, int srcOffset, int srcLen) => srcLen;

    public int Unencrypt(byte[] src, int srcOffset, int srcLen) => srcLen;

    public int Encrypt(byte[] src, int srcOffset, int srcLen, byte[] des) => srcLen;

    public int Unencrypt(byte[] src, int srcOffset, int srcLen, byte[] des) => srcLen;

    public int Encrypt(byte[] src, int srcOffset, int srcLen, byte[] des, int desSize) => srcLen;

    public int Unencrypt(byte[] src, int srcOffset, int srcLen, byte[] des, int desSize) => srcLen;
}
