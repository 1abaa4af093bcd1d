namespace Shell.Net.Messages;

public class LinkValidationMsgAck : BaseMsgStruct
{
    public string? serverName;
    public string? linkName;

    public LinkValidationMsgAck()
    {
        m_cmd = 0xA10004;
    }

    public new LinkValidationMsgAck toStruct(byte[] data, int len)
    {
        base.toStruct(data, len);
        var buffer = NetMessageByteBuffer.GetInstance();
        serverName = buffer.ReadString();
        linkName = buffer.ReadString();
        return this;
    }
}
