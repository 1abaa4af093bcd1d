using System.IO.Compression;
using Engine.Logging;
using Engine.Timing;
using Shell.HotFix;
using Shell.Net.Messages;
using Shell.Net.Transport;

namespace Shell.Net.Handlers;

/// <summary>
/// Where every received frame ends, on the main thread: the heartbeat is stamped, the shell's handler of the
/// frame's command runs if one is registered, and the frame always goes on to the hot-fix's message receiver.
/// </summary>
public static class MessgeHandle
{
    /// <summary>The most <see cref="Decompress"/> inflates: sixteen times the largest frame body.</summary>
    public const int MaxInflatedBytes = 16 * (int)NETGLOBALDATA.maxSendPackLength;

    private const int InflateStep = 10240;

    private static readonly Dictionary<int, ByteHandleMsg> msgHandleDic = new();

    /// <summary>Kept at false; nothing reads it.</summary>
    public static bool isRequire;

    /// <summary>
    /// Every frame of every session. Both receivers get the same fresh copy of the whole frame. Only frames
    /// of the held game session may change the message key later sends carry; chat frames parse without it.
    /// </summary>
    public static void HandleMsg2000(INetSession netSession, byte[] msgBuffer, int bufferOffset, int msgLength)
    {
        if (msgLength < NetGlobalData.GetInstance().GetMsgHeadSize() || bufferOffset > msgBuffer.Length - msgLength
            || !NetMsgHead2.TryRead(msgBuffer, bufferOffset, msgLength, out var head))
            return;
        NetWorkMgr.heart_beat = Time.realtimeAtTickSinceStartup;
        var copy = msgBuffer.AsSpan(bufferOffset, msgLength).ToArray();
        // The scope without an object: one per frame would be garbage the copy alone does not make.
        var fromGame = ReferenceEquals(netSession, NetWorkMgr.netSession);
        if (fromGame) BaseMsgStruct.OpenGameSessionScope();
        try
        {
            if (msgHandleDic.TryGetValue(head.m_cmd, out var handler)) handler(head.m_cmd, copy, msgLength);
            ILRuntimeMgr.instance.CallReseiveMsgFun(head.m_cmd, copy, msgLength);
        }
        finally
        {
            if (fromGame) BaseMsgStruct.CloseGameSessionScope();
        }
    }

    public static void HandleMsg2001(INetSession netSession, byte[] msgBuffer, int bufferOffset, int msgLength)
    {
    }

    /// <summary>False for no handler (logged) or a command already taken; the first handler stays. There is no removal.</summary>
    public static bool RegisterMsgHanle(int cmd, ByteHandleMsg? handle)
    {
        if (handle is null)
        {
            Debug.Log("msgHandle is null");
            return false;
        }
        return msgHandleDic.TryAdd(cmd, handle);
    }

    /// <summary>
    /// The inflated content of the whole zlib stream; <paramref name="index"/> and <paramref name="len"/> are
    /// not used. A malformed stream raises the inflater's error; content beyond <see cref="MaxInflatedBytes"/> is refused.
    /// </summary>
    public static byte[] Decompress(byte[] zippedData, int index, int len)
    {
        ArgumentNullException.ThrowIfNull(zippedData);
        using var inflater = new ZLibStream(new MemoryStream(zippedData, writable: false), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var step = new byte[InflateStep];
        int got;
        while ((got = inflater.Read(step, 0, step.Length)) > 0)
        {
            if (output.Length + got > MaxInflatedBytes)
                throw new InvalidDataException($"the compressed data inflates to more than {MaxInflatedBytes} bytes; refused");
            output.Write(step, 0, got);
        }
        return output.ToArray();
    }

    /// <summary>No compression is offered.</summary>
    public static byte[]? Compress(byte[] unZippedData) => null;
}
