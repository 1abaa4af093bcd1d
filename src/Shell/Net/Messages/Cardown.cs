namespace Shell.Net.Messages;

public class Cardown : BaseMsgObjectStruct
{
    public int type;
    public int cardValue;
    public int chuOffset;

    public override void toObjectStruct()
    {
        base.toObjectStruct();
        var buffer = NetMessageByteBuffer.GetInstance();
        type = buffer.ReadInt();
        cardValue = buffer.ReadInt();
        chuOffset = buffer.ReadInt();
    }
}
