namespace Shell.Net.Messages;

/// <summary>An empty message shape kept for the hot-fix.</summary>
public class BaseMsg
{
}
