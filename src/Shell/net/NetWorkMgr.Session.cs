using Shell.net.transport;

namespace Shell.net;

/// <summary>The game session the manager holds and the server index, as the sessions reach them.</summary>
public partial class NetWorkMgr
{
    /// <summary>The game session; the hot-fix can read and replace it.</summary>
    public static INetSession? netSession;

    /// <summary>Index of the game server in the configuration's lists.</summary>
    public static int connectServerIndex;

    /// <summary>Sends on the held game session; without one the message is dropped.</summary>
    public static void luaReconnetcNetMessage(ushort command, byte[]? bytes, ushort Length) => netSession?.SendMessage(command, bytes, Length);
}
