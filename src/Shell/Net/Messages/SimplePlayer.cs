namespace Shell.Net.Messages;

/// <summary>A player at a table; read only as a nested record, without common part or class name.</summary>
public class SimplePlayer : BaseMsgStruct
{
    public string playerID = "";
    public string playerName = "";
    public int headImg;
    public string? headImgUrl;
    public int sex;
    public int palyerIndex;
    public int gold;
    public int tablePos;
    public string desc = "";
    public int fan;
    public int gameResult;
    public int canFriend;
    public int inTable = 1;
    public int zhuangCount;
    public int winCount;
    public int dianpaoCount;
    public int hitHorseCount;
    public int gangCount;
    public string ip = "";
    public int gameState;
    public long maCard;
    public int zhongMaIndex;

    public override void toObjectStruct()
    {
        var buffer = NetMessageByteBuffer.GetInstance();
        playerID = buffer.ReadString();
        playerName = buffer.ReadString();
        headImg = buffer.ReadInt();
        headImgUrl = buffer.ReadString();
        sex = buffer.ReadInt();
        palyerIndex = buffer.ReadInt();
        gold = buffer.ReadInt();
        tablePos = buffer.ReadInt();
        desc = buffer.ReadString();
        fan = buffer.ReadInt();
        gameResult = buffer.ReadInt();
        canFriend = buffer.ReadInt();
        inTable = buffer.ReadInt();
        zhuangCount = buffer.ReadInt();
        winCount = buffer.ReadInt();
        dianpaoCount = buffer.ReadInt();
        hitHorseCount = buffer.ReadInt();
        gangCount = buffer.ReadInt();
        ip = buffer.ReadString();
        gameState = buffer.ReadInt();
        maCard = buffer.ReadLong();
        zhongMaIndex = buffer.ReadInt();
    }
}
