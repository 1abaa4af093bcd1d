namespace Shell.Net.Handlers;

public static class RecordHandle
{
    public static void RecordGetVipRoomAck(int cmd, byte[] data, int len)
    {
    }
}
