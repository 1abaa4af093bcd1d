namespace Shell.UI.Widgets;

/// <summary>The editor's game-view sizes; on the device there are none, so setting one does nothing.</summary>
public class GameViewMgr
{
    public enum GameViewSizeType
    {
        AspectRatio = 0,
        FixedResolution = 1,
    }

    private static GameViewMgr? instance;

    /// <summary>The editor's size list and its group lookup; never set on the device.</summary>
    public static object? gameViewSizesInstance;

    public static System.Reflection.MethodInfo? getGroup;

    /// <summary>The one instance, made on first use.</summary>
    public static GameViewMgr Instance => instance ??= new GameViewMgr();

    public void SetSize(int index)
    {
    }
}
