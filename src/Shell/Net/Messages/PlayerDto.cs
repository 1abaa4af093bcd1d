using Newtonsoft.Json;

namespace Shell.Net.Messages;

/// <summary>
/// The player record of a login reply. The server sends the password back; it is read to get past
/// it but kept out of any serialised form.
/// </summary>
public class PlayerDto : BaseMsgObjectStruct
{
    public string playerID = "";
    public string account = "";

    [JsonIgnore]
    public string password = "";

    public string playerName = "";
    public string machineCode = "";
    public int headImg;
    public int gold;
    public string goldVerify = "";
    public int sex;
    public string phoneNumber = "";
    public int diamond;
    public int diamondTotalCost;
    public int wons;
    public int loses;
    public int escape;
    public int parentIndex;
    public int tablePos;
    public string? headImageUrl;
    public int continueLanding;
    public int luckyDrawsTimes;
    public int vipLevel;
    public int vipExp;
    public int playerType;
    public int gemNum;
    public int playerIndex = 1000;
    public List<PlayerItem>? player_items;
    public List<Cardown>? cardsDown;
    public byte[]? cardsInHand;
    public byte cardGrab;
    public int canFriend;
    public float payBack;

    /// <summary>Wire order differs from the declared order above.</summary>
    public override void toObjectStruct()
    {
        base.toObjectStruct();
        var buffer = NetMessageByteBuffer.GetInstance();
        playerID = buffer.ReadString();
        account = buffer.ReadString();
        password = buffer.ReadString();
        playerName = buffer.ReadString();
        machineCode = buffer.ReadString();
        headImg = buffer.ReadInt();
        gold = buffer.ReadInt();
        goldVerify = buffer.ReadString();
        sex = buffer.ReadInt();
        diamond = buffer.ReadInt();
        diamondTotalCost = buffer.ReadInt();
        wons = buffer.ReadInt();
        loses = buffer.ReadInt();
        escape = buffer.ReadInt();
        parentIndex = buffer.ReadInt();
        tablePos = buffer.ReadInt();
        headImageUrl = buffer.ReadString();
        continueLanding = buffer.ReadInt();
        luckyDrawsTimes = buffer.ReadInt();
        vipLevel = buffer.ReadInt();
        vipExp = buffer.ReadInt();
        gemNum = buffer.ReadInt();
        playerIndex = buffer.ReadInt();
        payBack = buffer.ReadFloat();
        player_items = buffer.ReadObjectList<PlayerItem>();
        cardsDown = buffer.ReadObjectList<Cardown>();
        cardsInHand = buffer.ReadBinaryBuffer();
        cardGrab = buffer.ReadByte();
        canFriend = buffer.ReadInt();
        phoneNumber = buffer.ReadString();
        playerType = buffer.ReadInt();
    }
}
