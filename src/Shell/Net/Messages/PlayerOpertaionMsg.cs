using Newtonsoft.Json;

namespace Shell.Net.Messages;

public class PlayerOpertaionMsg : BaseMsgStruct
{
    /// <summary>A <see cref="GAME_OPERATION_TYPE"/> value.</summary>
    public int opertaionID;

    public string account = "";
    public string playerName = "";
    public int headIndex;
    public int sex;

    [JsonIgnore]
    public string oldPassWord = "";

    [JsonIgnore]
    public string newPassWord = "";

    public int canFriend;
    public string opStr = "";

    public PlayerOpertaionMsg()
    {
        m_cmd = 0xC30020;
    }

    public override void toStream()
    {
        base.toStream();
        var buffer = NetMessageByteBuffer.GetInstance();
        buffer.WriteInt(opertaionID);
        buffer.WriteString(account);
        buffer.WriteString(playerName);
        buffer.WriteInt(headIndex);
        buffer.WriteInt(sex);
        buffer.WriteString(oldPassWord);
        buffer.WriteString(newPassWord);
        buffer.WriteInt(canFriend);
        buffer.WriteString(opStr);
    }
}
