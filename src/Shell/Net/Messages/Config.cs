namespace Shell.Net.Messages;

public class Config : NetBody
{
    public string? id;
    public string? name;
}
