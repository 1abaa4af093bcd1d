namespace Shell.Net.Messages;

public class RequestStartGameMsg : BaseMsgStruct
{
    public int roomID;

    public RequestStartGameMsg()
    {
        m_cmd = 0xC30003;
    }

    public override void toStream()
    {
        base.toStream();
        NetMessageByteBuffer.GetInstance().WriteInt(roomID);
    }
}
