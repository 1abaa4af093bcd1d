using Shell.Core;

namespace Shell.Net.Messages;

/// <summary>Head and body of a JSON channel message, filled by field name.</summary>
public class NetBody : BaseStruct
{
    public string? head;
    public object? body;
    public string? errorCode;
}
