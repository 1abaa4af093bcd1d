namespace Shell.Net.Messages;

public class GetVipRoomListMsg : BaseMsgStruct
{
    public string playerID = "";

    public GetVipRoomListMsg()
    {
        m_cmd = 0xC30063;
    }

    public override void toStream()
    {
        base.toStream();
        NetMessageByteBuffer.GetInstance().WriteString(playerID);
    }
}
