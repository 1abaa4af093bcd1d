namespace Shell.Net.Messages;

/// <summary>The server's heartbeat: the common part only.</summary>
public class HeartBeatingMsg : BaseMsgStruct
{
    public HeartBeatingMsg()
    {
        m_cmd = 0xA10001;
    }
}
