using Newtonsoft.Json;

namespace Shell.Net.Messages;

/// <summary>The first message after every connect the shell makes.</summary>
public class LinkValidationMsg : BaseMsgStruct
{
    /// <summary>The deployment's link-validation text; kept out of any serialised form.</summary>
    [JsonIgnore]
    public string u1;

    public string u2;

    public LinkValidationMsg()
    {
        m_cmd = 0xA10003;
        u1 = NetSettings.Current.LinkValidation;
        u2 = "test";
    }

    public override void toStream()
    {
        base.toStream();
        var buffer = NetMessageByteBuffer.GetInstance();
        buffer.WriteString(u1);
        buffer.WriteString(u2);
    }
}
