using Newtonsoft.Json;

namespace Shell.Net.Messages;

public class ReconnectMsg : BaseMsgStruct
{
    public string account = "";

    [JsonIgnore]
    public string password = "";

    public string machineCode = "";
    public string qqOpenID = "";
    public string wxOpenID = "";

    public ReconnectMsg()
    {
        m_cmd = 0xC30021;
    }

    public override void toStream()
    {
        base.toStream();
        var buffer = NetMessageByteBuffer.GetInstance();
        buffer.WriteString(account);
        buffer.WriteString(password);
        buffer.WriteString(machineCode);
        buffer.WriteString(qqOpenID);
        buffer.WriteString(wxOpenID);
    }
}
