namespace Shell.Net.Messages;

/// <summary>Base of the records nested in messages; records are only ever read.</summary>
public class BaseMsgObjectStruct
{
    /// <summary>The class-name text read last by any record.</summary>
    public static string? s_server_class_name;

    public virtual string? getServerClassName() => s_server_class_name;

    public virtual byte[]? toObjectStream() => null;

    /// <summary>Reads the class name the record starts with; records without one do not call this.</summary>
    public virtual void toObjectStruct()
    {
        s_server_class_name = NetMessageByteBuffer.GetInstance().ReadString();
    }
}
