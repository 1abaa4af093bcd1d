using Engine.Scene;
using Engine.UI;

namespace Tests.Shared;

/// <summary>The launch screen in front once the background is loaded: the one inside "UI/Canvas0/Bg".</summary>
internal static class VisibleLaunchScreen
{
    internal static (Text text, Slider slider) Find()
    {
        var launch = GameObject.Find("UI/Canvas0/Bg/UILaunch")?.transform ?? throw new InvalidOperationException("no background is loaded");
        return (launch.Find("Text")!.gameObject.GetComponent<Text>()!, launch.Find("Slider")!.gameObject.GetComponent<Slider>()!);
    }
}
