namespace HotFix_Project;

/// <summary>Receives every frame of the game and chat sessions: the command, the whole frame and its length.</summary>
public static class MessageMgr
{
    public static void ReceiveMsg(int cmd, byte[] data, int len)
    {
        CallTrace.Add(nameof(MessageMgr), $"{cmd},{data.Length},{len}");
        GameSession.Received(cmd);
    }
}
