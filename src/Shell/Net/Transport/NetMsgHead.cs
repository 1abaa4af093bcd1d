using System.Runtime.InteropServices;

namespace Shell.Net.Transport;

/// <summary>An 8-byte head layout the buffer pool keeps a zeroed copy of; it goes on no wire.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct NetMsgHead
{
    public byte msgEncrypt;
    public byte msgCompressed;
    public byte msgCheckNumber;
    public byte msgUseType;
    public ushort msgLength;
    public ushort msgCommand;
}
