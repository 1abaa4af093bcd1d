namespace Shell.Net.Messages;

/// <summary>One finished VIP room; it carries no class name of its own.</summary>
public class VipRoomRecordDto : BaseMsgObjectStruct
{
    public string? roomID;
    public int roomIndex;
    public string? player1ID;
    public long score1;
    public string? player2ID;
    public long score2;
    public string? player3ID;
    public long score3;
    public string? player4ID;
    public long score4;
    public string? hostID;
    public string? startTime;
    public string? endTime;

    public override void toObjectStruct()
    {
        var buffer = NetMessageByteBuffer.GetInstance();
        roomID = buffer.ReadString();
        roomIndex = buffer.ReadInt();
        player1ID = buffer.ReadString();
        score1 = buffer.ReadLong();
        player2ID = buffer.ReadString();
        score2 = buffer.ReadLong();
        player3ID = buffer.ReadString();
        score3 = buffer.ReadLong();
        player4ID = buffer.ReadString();
        score4 = buffer.ReadLong();
        hostID = buffer.ReadString();
        startTime = buffer.ReadString();
        endTime = buffer.ReadString();
    }
}
