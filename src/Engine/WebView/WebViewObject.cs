using Engine.Device;
using Engine.Scene;

namespace Engine.WebView;

/// <summary>A web view on the screen. The desktop has none, so only its callback types are here for the hot-fix to hand over.</summary>
public sealed class WebViewObject : MonoBehaviour
{
    public delegate void PageFinishedDelegate(WebViewObject webView, int statusCode, string url);

    public delegate bool ShouldCloseDelegate(WebViewObject webView);

    public delegate void MessageReceivedDelegate(WebViewObject webView, WebViewMessage message);

    public delegate void OrientationChangedDelegate(WebViewObject webView, ScreenOrientation orientation);
}
