namespace StandIn;

/// <summary>The answers the demo services give.</summary>
public static class DemoReplies
{
    public const string Config =
        "{\"CodeVersion\":\"1.0\",\"ResVersion\":\"1.0.0\",\"SysVersion\":\"1.3\",\"resServerUrl\":[\"http://127.0.0.1:18080/res/\"],\"result\":1,\"downloadCodeURL\":\"\",\"ab\":0}";
}
