namespace Shell.Net.Messages;

public class GetPatchVersionMsgAck : BaseMsgStruct
{
    public int patchVersion;
    public int isMust;
    public string? androidUrl;
    public string? iosUrl;
    public int loginMode;

    public GetPatchVersionMsgAck()
    {
        m_cmd = 0xC30502;
    }

    public new GetPatchVersionMsgAck toStruct(byte[] data, int len)
    {
        base.toStruct(data, len);
        var buffer = NetMessageByteBuffer.GetInstance();
        patchVersion = buffer.ReadInt();
        isMust = buffer.ReadInt();
        androidUrl = buffer.ReadString();
        iosUrl = buffer.ReadString();
        loginMode = buffer.ReadInt();
        return this;
    }
}
