namespace Shell.Net.Messages;

public class GetVipRoomListMsgAck : BaseMsgStruct
{
    public List<VipRoomRecordDto>? roomRecords;

    public GetVipRoomListMsgAck()
    {
        m_cmd = 0xC30064;
    }

    public new GetVipRoomListMsgAck toStruct(byte[] data, int len)
    {
        base.toStruct(data, len);
        roomRecords = NetMessageByteBuffer.GetInstance().ReadObjectList<VipRoomRecordDto>();
        return this;
    }
}
