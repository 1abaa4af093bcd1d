namespace Shell.Net.Messages;

/// <summary>A server parameter; it carries no class name of its own.</summary>
public class SystemConfigPara : BaseMsgObjectStruct
{
    public int paraID;
    public int valueInt;
    public int pro_1;
    public int pro_2;
    public int pro_3;
    public int pro_4;
    public int pro_5;
    public int isclient;
    public string? valueStr;
    public string? paraDesc;

    public override void toObjectStruct()
    {
        var buffer = NetMessageByteBuffer.GetInstance();
        paraID = buffer.ReadInt();
        valueInt = buffer.ReadInt();
        pro_1 = buffer.ReadInt();
        pro_2 = buffer.ReadInt();
        pro_3 = buffer.ReadInt();
        pro_4 = buffer.ReadInt();
        pro_5 = buffer.ReadInt();
        isclient = buffer.ReadInt();
        valueStr = buffer.ReadString();
        paraDesc = buffer.ReadString();
    }
}
