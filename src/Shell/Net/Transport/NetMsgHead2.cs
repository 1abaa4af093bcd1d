using System.Runtime.InteropServices;

namespace Shell.Net.Transport;

/// <summary>The first 12 bytes of a frame head, the part the receiver reads, in the platform's byte order.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct NetMsgHead2
{
    public const int Size = 12;

    public int msgLength;
    public int m_flag;
    public int m_cmd;

    public void Reset()
    {
        msgLength = 0;
        m_flag = 0;
        m_cmd = 0;
    }

    /// <summary>
    /// The same bytes the struct conversion of <c>Utilitys.BytesToStruct</c> reads, without its boxing:
    /// the cutter reads one head per frame and must not allocate for it.
    /// </summary>
    public static bool TryRead(byte[] buffer, int offset, int length, out NetMsgHead2 head)
    {
        if (offset < 0 || length < Size || offset > buffer.Length - Size)
        {
            head = default;
            return false;
        }
        head = MemoryMarshal.Read<NetMsgHead2>(buffer.AsSpan(offset, Size));
        return true;
    }
}
