/*
 * Checks the launch screen's bar and label, first on a small object built by hand and then in the
 * whole main scene. LaunchUITests makes an object whose Slider and Text children can be left out,
 * adds LaunchUI and calls SetLanchSlider, Show and Hide. LaunchScreenBindingTests takes the
 * start-up to step 6 and checks, before and after, that LaunchUI holds the very objects that
 * GameData holds.
 */
using Engine.Scene;
using Engine.UI;
using Shell.Core;
using Shell.Tests.Host;
using Shell.UI;
using Xunit;

namespace Shell.Tests.UI;

public sealed class LaunchUITests : IDisposable
{
    private readonly TestHost _test = new();

    public void Dispose() => _test.Dispose();

    private static LaunchUI Launch(bool slider, bool text, Font? font = null)
    {
        var go = new GameObject("UILaunch", rectTransform: true);
        if (slider) Child("Slider", go).AddComponent<Slider>();
        if (text) Child("Text", go).AddComponent<Text>().font = font;
        // Added last, so the children are already in place whenever the component looks for them.
        return go.AddComponent<LaunchUI>();
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>Which children exist, the text given, and the bar's value and label text after (null: no label).</summary>
    [Theory]
    [InlineData(true, true, "Loading", 0.4f, "Loading")]
    [InlineData(true, true, null, 0.4f, "")]
    [InlineData(false, true, "Loading", 0f, "")]
    [InlineData(true, false, "Loading", 0.4f, null)]
    public void The_bar_moves_and_the_label_follows_only_when_there_is_a_bar(bool slider, bool text, string? given, float value, string? shown)
    {
        var launch = Launch(slider, text);
        launch.SetLanchSlider(given, 0.4f);
        // Without a bar the call does nothing, so the label stays empty although "Loading" was
        // given. A null text with a bar present shows as an empty label.
        Assert.Equal(value, launch.m_slider?.value ?? 0f);
        Assert.Equal(shown, launch.m_sliderText?.text);
        // Launch was given no font here, so the label must have received the built-in one along
        // with its text.
        if (shown is { Length: > 0 }) Assert.Same(Font.GetBuiltinResource("Arial.ttf"), launch.m_sliderText!.font);
    }

    [Fact]
    public void A_label_keeps_its_own_font_and_Show_and_Hide_switch_the_object()
    {
        var own = new Font("DejaVu Sans");
        var launch = Launch(true, true, own);
        launch.SetLanchSlider("x", 1f);
        Assert.Same(own, launch.m_sliderText!.font);
        launch.Hide();
        Assert.False(launch.gameObject.activeSelf);
        launch.Show();
        Assert.True(launch.gameObject.activeSelf);
    }
}

public sealed class LaunchScreenBindingTests
{
    [Fact]
    public void The_launch_screen_component_drives_the_bar_and_text_the_start_up_drives()
    {
        using var scene = new MainScene();
        var launch = scene.FirstSlider.transform.parent!.gameObject.GetComponent<LaunchUI>();
        Assert.NotNull(launch);
        Assert.Same(GameData.launchSlider, launch.m_slider);
        Assert.Same(GameData.launchText, launch.m_sliderText);

        scene.ReachStep6();
        // The background from the catalogue carries its own launch screen, bound the same way.
        var shown = ((Transform)GameData.launchUI!).gameObject.GetComponent<LaunchUI>()!;
        Assert.Same(GameData.launchSlider, shown.m_slider);
        Assert.Same(GameData.launchText, shown.m_sliderText);
        // Written through the component and read back through GameData, which works only if both
        // point to the same objects.
        shown.SetLanchSlider("from the screen", 0.9f);
        Assert.Equal(("from the screen", 0.9f), (GameData.launchText!.text, GameData.launchSlider!.value));
    }
}
