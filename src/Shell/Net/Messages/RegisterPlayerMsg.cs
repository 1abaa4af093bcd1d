using Newtonsoft.Json;

namespace Shell.Net.Messages;

public class RegisterPlayerMsg : BaseMsgStruct
{
    public string account = "";

    [JsonIgnore]
    public string password = "";

    public string nickname = "";
    public string referee = "";
    public int deviceFlag;

    public RegisterPlayerMsg()
    {
        m_cmd = 0xC30055;
    }

    public override void toStream()
    {
        base.toStream();
        var buffer = NetMessageByteBuffer.GetInstance();
        buffer.WriteString(account);
        buffer.WriteString(password);
        buffer.WriteString(nickname);
        buffer.WriteString(referee);
        buffer.WriteInt(deviceFlag);
    }
}
