using Engine.Logging;
using Engine.Scene;
using Engine.UI;

namespace HotFix_Project;

/// <summary>The hot-fix's main class: started once by the shell, then called every frame and on application events.</summary>
public static class HotFixGameMain
{
    public const string RunningText = "HotFix_Project running";
    public const string StatusLayerPath = "UI/Canvas1000";
    public const string StatusLabelName = "HotFixStatus";

    // The first scene's launch screen, and the one inside the background the start-up instantiates.
    private static readonly string[] LaunchTextPaths = ["UI/Canvas0/Bg/UILaunch/Text", "Canvas0/Bg/UILaunch/Text"];

    private static bool _shownAfterStart;

    public static void Init()
    {
        CallTrace.Add(nameof(HotFixGameMain));
        ShowRunning();
        HallScreen.Show();
        Debug.Log(RunningText);
    }

    public static void Update()
    {
        CallTrace.Add(nameof(HotFixGameMain));
        // The start-up writes its own launch text after Init returns, so from the first frame on the
        // hot-fix shows that it runs on a label of its own, on the layer above the background.
        if (_shownAfterStart) return;
        _shownAfterStart = true;
        ShowStatusLabel();
    }

    public static void OnApplicationPause(bool pause) => CallTrace.Add(nameof(HotFixGameMain), pause);

    public static void OnApplicationPause() => CallTrace.Add(nameof(HotFixGameMain));

    public static void OnApplicationFocus(bool focus) => CallTrace.Add(nameof(HotFixGameMain), focus);

    public static void OnApplicationFocus() => CallTrace.Add(nameof(HotFixGameMain));

    public static void OnDestroy() => CallTrace.Add(nameof(HotFixGameMain));

    public static void PlayDefaultClick() => CallTrace.Add(nameof(HotFixGameMain));

    public static void SendLogMsg(string json) => CallTrace.Add(nameof(HotFixGameMain), json);

    public static void SetAudioMixer(object mixer) => CallTrace.Add(nameof(HotFixGameMain), mixer);

    private static void ShowStatusLabel()
    {
        var layer = GameObject.Find(StatusLayerPath);
        if (layer is null) return;
        var label = new GameObject(StatusLabelName, rectTransform: true);
        label.transform.SetParent(layer.transform, false);
        var rect = (RectTransform)label.transform;
        rect.anchorMin = rect.anchorMax = new System.Numerics.Vector2(0.5f, 1f);
        rect.anchoredPosition = new System.Numerics.Vector2(0, -40);
        rect.sizeDelta = new System.Numerics.Vector2(900, 50);
        var text = label.AddComponent<Text>();
        text.text = RunningText;
        text.fontSize = 28;
    }

    private static void ShowRunning()
    {
        foreach (var path in LaunchTextPaths)
        {
            var text = GameObject.Find(path)?.GetComponent<Text>();
            if (text is not null) text.text = RunningText;
        }
    }
}
