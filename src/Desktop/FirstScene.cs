using System.Numerics;
using Engine.EventSystems;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Shell.Host;
using Shell.Platform;

namespace Desktop;

/// <summary>
/// The scene the shell finds when it starts: the launch screen "Canvas0/Bg/UILaunch" with its slider and text,
/// the UI canvas layers "UI/Canvas0" to "UI/Canvas9000" with "UI/Camera", the event system, and the "Game" and "3DObject/Game" roots.
/// </summary>
public static class FirstScene
{
    /// <summary>The object that holds the entry component; native replies for it are addressed by this name.</summary>
    public const string EntryObjectName = "Main";

    /// <summary>The object that holds the SDK manager, named as the native SDK addresses it.</summary>
    public const string SdkObjectName = "SDKMgr";

    public const string StartText = "Starting…";
    public const int LayerCount = 10;
    public const int LayerStep = 1000;

    public static readonly Color BackgroundColor = new(0.10f, 0.14f, 0.20f);
    public static readonly Color SliderBackgroundColor = new(0.28f, 0.30f, 0.34f);
    public static readonly Color FillColor = new(0.30f, 0.75f, 0.42f);

    public static void Build(string? text = null, float progress = 0f, bool withEntry = true)
    {
        var canvas = UiObject("Canvas0", null);
        canvas.AddComponent<Canvas>();

        var bg = UiObject("Bg", canvas);
        bg.AddComponent<Image>().color = BackgroundColor;
        Rect(bg).Stretch();

        var launch = UiObject("UILaunch", bg);
        Rect(launch).Stretch();
        BuildSlider(launch, progress);
        BuildText(launch, text ?? StartText);

        var ui = new GameObject("UI");
        for (var i = 0; i < LayerCount; i++)
        {
            var layer = UiObject($"Canvas{i * LayerStep}", ui);
            layer.AddComponent<Canvas>().sortingOrder = i * LayerStep;
            Rect(layer).Stretch();
        }
        var camera = new GameObject("Camera");
        camera.transform.SetParent(ui.transform, false);
        camera.AddComponent<Camera>();

        // Turns the window's pointer into UI events.
        new GameObject("EventSystem").AddComponent<EventSystem>();

        _ = new GameObject("Game");
        var objects = new GameObject("3DObject");
        new GameObject("Game").transform.SetParent(objects.transform, false);

        if (!withEntry) return;
        // The SDK manager on its own object, where the native SDK's messages are addressed; it waits inactive for its Init.
        new GameObject(SdkObjectName).AddComponent<SDKMgr>();
        // Last, so that the entry component finds the launch screen when it is created.
        new GameObject(EntryObjectName).AddComponent<Main>();
    }

    private static void BuildSlider(GameObject launch, float progress)
    {
        var sliderObject = UiObject("Slider", launch);
        Place(sliderObject, y: 120, width: 800, height: 24);

        var background = UiObject("Background", sliderObject);
        background.AddComponent<Image>().color = SliderBackgroundColor;
        Rect(background).Stretch();

        var area = UiObject("Fill Area", sliderObject);
        Rect(area).Stretch();
        var fill = UiObject("Fill", area);
        fill.AddComponent<Image>().color = FillColor;
        Rect(fill).Stretch();

        var slider = sliderObject.AddComponent<Slider>();
        slider.fillRect = Rect(fill);
        slider.value = progress;
    }

    private static void BuildText(GameObject launch, string content)
    {
        var textObject = UiObject("Text", launch);
        Place(textObject, y: 210, width: 800, height: 120);
        var text = textObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = 32;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
    }

    /// <summary>Centres the object horizontally, <paramref name="y"/> pixels above the bottom of its parent.</summary>
    private static void Place(GameObject go, float y, float width, float height)
    {
        var rect = Rect(go);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0, y);
        rect.sizeDelta = new Vector2(width, height);
    }

    private static GameObject UiObject(string name, GameObject? parent)
    {
        var go = new GameObject(name, rectTransform: true);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static RectTransform Rect(GameObject go) => (RectTransform)go.transform;
}
