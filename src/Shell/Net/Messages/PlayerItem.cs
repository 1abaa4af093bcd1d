namespace Shell.Net.Messages;

public class PlayerItem : BaseMsgObjectStruct
{
    public int itemBaseID;
    public int itemNum;

    public override void toObjectStruct()
    {
        base.toObjectStruct();
        var buffer = NetMessageByteBuffer.GetInstance();
        itemBaseID = buffer.ReadInt();
        itemNum = buffer.ReadInt();
    }
}
