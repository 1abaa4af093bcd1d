using Newtonsoft.Json;

namespace Shell.Net.Messages;

public class LoginMsg : BaseMsgStruct
{
    public string account = "";

    [JsonIgnore]
    public string password = "";

    public string machineCode = "";
    public string userName = "";
    public string qqOpenID = "";
    public string wxOpenID = "";
    public string client_ip = "";

    /// <summary>The platform code.</summary>
    public int iTargetPlatfrom;

    public int sex;

    public LoginMsg()
    {
        m_cmd = 0xC30001;
    }

    public override void toStream()
    {
        base.toStream();
        var buffer = NetMessageByteBuffer.GetInstance();
        buffer.WriteString(account);
        buffer.WriteString(password);
        buffer.WriteString(machineCode);
        buffer.WriteString(userName);
        buffer.WriteString(qqOpenID);
        buffer.WriteString(wxOpenID);
        buffer.WriteString(client_ip);
        buffer.WriteInt(iTargetPlatfrom);
        buffer.WriteInt(sex);
    }
}
