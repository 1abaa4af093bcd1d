using Engine.Hosting;
using Engine.Scene;
using Shell.Core;
using Shell.UI;

namespace Shell.Tests.UI;

/// <summary>
/// A frame host with the UI root "UI" and its ten canvas layers, a clean event bus, and the screen framework put
/// back to its never-initialised state afterwards (it is a process-wide singleton).
/// </summary>
internal sealed class UiScene : IDisposable
{
    private readonly TestHost _test = new();

    public UiScene(bool withRoot = true)
    {
        Reset();
        if (!withRoot) return;
        Root = new GameObject("UI");
        for (var i = 0; i < 10; i++) new GameObject($"Canvas{i * 1000}", rectTransform: true).transform.SetParent(Root.transform, false);
    }

    public GameObject? Root { get; }

    public GameHost Host => _test.Host;

    public LogCapture Log => _test.Log;

    public static GameUIMgr Manager => GameUIMgr.GetInstance();

    /// <summary>A screen object with the login screen's two circles, under the first layer.</summary>
    public static Transform LoginRoot(string name = "UILogin")
    {
        var root = new GameObject(name, rectTransform: true);
        var image = new GameObject("RawImage", rectTransform: true);
        image.transform.SetParent(root.transform, false);
        var circle = new GameObject("Circle", rectTransform: true);
        circle.transform.SetParent(image.transform, false);
        foreach (var part in new[] { "In", "Out" }) new GameObject(part, rectTransform: true).transform.SetParent(circle.transform, false);
        return root.transform;
    }

    private static void Reset()
    {
        var manager = GameUIMgr.GetInstance();
        manager.m_UIList = null;
        manager.m_OperationList = null;
        manager.mBackgroundUI = null;
        manager.m_isWaitForShow = false;
        manager.m_waitForShowUI = UINameID.UI_NAME_NULL;
        manager.m_PlayAnim = false;
        GameUICommon.UI_ROOT = null;
        EventMgr.GetInstance().InitEventMgr();
    }

    public void Dispose()
    {
        Reset();
        _test.Dispose();
    }
}
