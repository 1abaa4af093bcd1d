using Engine.Audio;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Model;
using Shell.Core;
using Shell.Host;
using Shell.UI;

namespace HotFix_Project;

/// <summary>The hot-fix's main class: started once by the shell, then called every frame and on application events.</summary>
public static class HotFixGameMain
{
    public const string RunningText = "HotFix_Project running";
    public const string StatusLayerPath = "UI/Canvas1000";
    public const string StatusLabelName = "HotFixStatus";
    public const string TablesLabelName = "HotFixTables";
    public const string SessionLabelName = "HotFixSession";
    public const string LoadingScreenName = "UILoading";

    // The first scene's launch screen, and the one inside the background the start-up instantiates.
    private static readonly string[] LaunchTextPaths = ["UI/Canvas0/Bg/UILaunch/Text", "Canvas0/Bg/UILaunch/Text"];

    private static int _updates;
    private static bool _shownTables;
    private static bool _loggedIn;
    private static Text? _sessionLabel;

    public static void Init()
    {
        CallTrace.Add(nameof(HotFixGameMain));
        ShowRunning();
        HallScreen.Show();
        BackgroundMusic.Start();
        Debug.Log(RunningText);
    }

    public static void Update()
    {
        CallTrace.Add(nameof(HotFixGameMain));
        BackgroundMusic.Step();
        // The start-up writes its own launch text after Init returns, so from the first frame on the
        // hot-fix shows that it runs on a label of its own, on the layer above the background.
        switch (++_updates)
        {
            case 1:
                ShowStatusLabel();
                if (GameObject.Find(StatusLayerPath) is { } layer) DemoHand.Build(layer.transform);
                // "Loading Ready" stands now: the login screen opens through the shell's screen framework.
                LoginScreen.Open();
                return;
            case 2:
                // The loading screen's hook is the road to the CSV tables; asked a frame after the start, so step 6 lasts a frame.
                new GameObject(LoadingScreenName).AddComponent<LoadingUI>().LoadEndCallLoadCSV();
                return;
        }
        if (!_shownTables)
        {
            if (GameData.mainData?.mainInitCurStepType != Main.MainInitStepType.MainInitStepType_StartGame) return;
            _shownTables = true;
            ShowTablesLabel();
            // At the foot of the screen, under the slider: the middle holds the hand.
            _sessionLabel = ShowLabel(SessionLabelName, "", new System.Numerics.Vector2(0.5f, 0f), 40);
        }
        // With the tables in, the game session is held, and the window shows how it stands.
        GameSession.Keep();
        // Once the session stands, the guest logs in from the login screen, on that session.
        if (!_loggedIn && Shell.Net.NetWorkMgr.netSession is not null)
        {
            _loggedIn = true;
            LoginScreen.GuestLogin();
        }
        if (_sessionLabel is not null) _sessionLabel.text = GameSession.StatusText();
    }

    /// <summary>What the hot-fix shows once the tables are in: how many error codes it can name.</summary>
    public static string TablesText(int errorCodes) => $"CSV tables loaded: {errorCodes} error codes";

    public static void OnApplicationPause(bool pause) => CallTrace.Add(nameof(HotFixGameMain), pause);

    public static void OnApplicationPause() => CallTrace.Add(nameof(HotFixGameMain));

    public static void OnApplicationFocus(bool focus) => CallTrace.Add(nameof(HotFixGameMain), focus);

    public static void OnApplicationFocus() => CallTrace.Add(nameof(HotFixGameMain));

    public static void OnDestroy() => CallTrace.Add(nameof(HotFixGameMain));

    public static void PlayDefaultClick() => CallTrace.Add(nameof(HotFixGameMain));

    public static void SendLogMsg(string json) => CallTrace.Add(nameof(HotFixGameMain), json);

    public static void SetAudioMixer(AudioMixer mixer) => CallTrace.Add(nameof(HotFixGameMain), mixer);

    private static void ShowStatusLabel() => ShowLabel(StatusLabelName, RunningText, new System.Numerics.Vector2(0.5f, 1f), -40);

    private static void ShowTablesLabel()
    {
        var errorCodes = FileMgr.GetInstance().csvDataContainer.GetData<ErrorCodeDto>(CsvType.CSV_TYPE_ERRORCODE);
        var text = TablesText(errorCodes?.Count ?? 0);
        Debug.Log(text);
        // In the middle of the screen, clear of the title above and the launch text below.
        ShowLabel(TablesLabelName, text, new System.Numerics.Vector2(0.5f, 0.5f), 0);
    }

    private static Text? ShowLabel(string name, string content, System.Numerics.Vector2 anchor, float y)
    {
        var layer = GameObject.Find(StatusLayerPath);
        if (layer is null) return null;
        var label = new GameObject(name, rectTransform: true);
        label.transform.SetParent(layer.transform, false);
        var rect = (RectTransform)label.transform;
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = new System.Numerics.Vector2(0, y);
        rect.sizeDelta = new System.Numerics.Vector2(900, 50);
        var text = label.AddComponent<Text>();
        text.text = content;
        text.fontSize = 28;
        // A label only tells; clicks go through it to what lies beneath.
        text.raycastTarget = false;
        return text;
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
