using Desktop;
using Engine.Scene;
using Engine.UI;

namespace Window.Tests;

/// <summary>Where the first scene's graphics sit on a screen of this size: the same scene, laid out without a window.</summary>
internal static class FirstSceneLayout
{
    public static Dictionary<string, Rect> Of(string text, float progress, int width, int height)
    {
        using var host = new TestHost();
        FirstScene.Build(text, progress, withEntry: false);
        var list = new UiDrawList();
        list.Build(host.Host.Scene, width, height);
        return list.Items.ToDictionary(i => i.graphic.gameObject.name, i => i.rect);
    }
}
