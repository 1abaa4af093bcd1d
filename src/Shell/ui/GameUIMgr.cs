using Shell.core;

namespace Shell.ui;

/// <summary>The screen framework's manager.</summary>
public class GameUIMgr : Singleton<GameUIMgr>
{
    /// <summary>The per-frame hook; it has no work of its own.</summary>
    public void Update(float deltaTime)
    {
    }
}
