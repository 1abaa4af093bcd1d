using Engine.Mathematics;
using Engine.Rendering;

namespace StandIn;

/// <summary>The answers the demo services give.</summary>
public static class DemoReplies
{
    public const string Config =
        "{\"CodeVersion\":\"1.0\",\"ResVersion\":\"1.0.0\",\"SysVersion\":\"1.3\",\"resServerUrl\":[\"http://127.0.0.1:18080/res/\"],\"result\":1,\"downloadCodeURL\":\"\",\"ab\":0}";

    /// <summary>The demo player's head image: a 64x64 PNG, warm at the top and cool at the bottom.</summary>
    public static byte[] HeadImage()
    {
        var head = new Texture2D(64, 64);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                head.SetPixel(x, y, new Color(y / 63f, 0.5f, 1f - y / 63f));
        return head.EncodeToPNG();
    }
}
