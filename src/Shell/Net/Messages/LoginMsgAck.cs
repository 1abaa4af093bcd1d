namespace Shell.Net.Messages;

/// <summary>The reply to a login; it carries no command id of its own.</summary>
public class LoginMsgAck : BaseMsgStruct
{
    public PlayerDto playerDto = new();

    /// <summary>A <see cref="LOGIN_RESULT_TYPE"/> value.</summary>
    public int result;

    public string qunZhuNotify = "";
    public int ackFlags;
    public int handsDefintions;
    public List<SystemConfigPara>? clientParma;
    public int handsPrice;
    public string noticeTitle = "";
    public string noticeContent = "";

    public new LoginMsgAck toStruct(byte[] data, int len)
    {
        base.toStruct(data, len);
        var buffer = NetMessageByteBuffer.GetInstance();
        playerDto.toObjectStruct();
        result = buffer.ReadInt();
        qunZhuNotify = buffer.ReadString();
        ackFlags = buffer.ReadInt();
        handsDefintions = buffer.ReadInt();
        clientParma = buffer.ReadObjectList<SystemConfigPara>();
        handsPrice = buffer.ReadInt();
        noticeTitle = buffer.ReadString();
        noticeContent = buffer.ReadString();
        return this;
    }
}
