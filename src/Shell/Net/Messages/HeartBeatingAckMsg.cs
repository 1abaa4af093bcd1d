namespace Shell.Net.Messages;

/// <summary>The answer to a heartbeat: the common part only, written and read alike.</summary>
public class HeartBeatingAckMsg : BaseMsgStruct
{
    public HeartBeatingAckMsg()
    {
        m_cmd = 0xA10002;
    }

    public new HeartBeatingAckMsg toStruct(byte[] data, int len)
    {
        base.toStruct(data, len);
        return this;
    }
}
