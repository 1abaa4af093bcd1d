using Shell.Net.Login;

namespace Shell.Net.Messages;

public class GetPatchVersionMsg : BaseMsgStruct
{
    public int platformType;

    public GetPatchVersionMsg()
    {
        m_cmd = 0xC30501;
        platformType = GDC_Linking.GetPlatformCode();
    }

    public override void toStream()
    {
        base.toStream();
        NetMessageByteBuffer.GetInstance().WriteInt(platformType);
    }
}
