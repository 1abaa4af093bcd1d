namespace Shell.Net.Handlers;

/// <summary>The record command ids and the registration of their handler.</summary>
public static class RecordRegister
{
    public static int RECORD_MSG_GET_VIP_ROOM_RECORD = 0xC30063;
    public static int RECORD_MSG_GET_VIP_ROOM_RECORD_ACK = 0xC30064;

    public static void RegisterMessage() =>
        MessgeHandle.RegisterMsgHanle(RECORD_MSG_GET_VIP_ROOM_RECORD_ACK, RecordHandle.RecordGetVipRoomAck);
}
