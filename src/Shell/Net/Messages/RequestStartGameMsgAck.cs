namespace Shell.Net.Messages;

public class RequestStartGameMsgAck : BaseMsgStruct
{
    public int result;
    public int gold;
    public int roomID;
    public int tablePos;
    public int vipTableID;
    public string? creatorName;
    public string? createPlayerID;

    /// <summary>One player record, not a list, whatever the number at the table.</summary>
    public SimplePlayer? players;

    public int newPlayWay;
    public int totalHand;
    public int currentHand;

    public RequestStartGameMsgAck()
    {
        m_cmd = 0xC30004;
    }

    public new RequestStartGameMsgAck toStruct(byte[] data, int len)
    {
        base.toStruct(data, len);
        var buffer = NetMessageByteBuffer.GetInstance();
        result = buffer.ReadInt();
        gold = buffer.ReadInt();
        roomID = buffer.ReadInt();
        tablePos = buffer.ReadInt();
        vipTableID = buffer.ReadInt();
        creatorName = buffer.ReadString();
        createPlayerID = buffer.ReadString();
        players = new SimplePlayer();
        players.toObjectStruct();
        newPlayWay = buffer.ReadInt();
        totalHand = buffer.ReadInt();
        currentHand = buffer.ReadInt();
        return this;
    }
}
