using Shell.core;

namespace Shell.ui;

/// <summary>The screen framework's manager: one screen per slot of <see cref="UINameID"/>. Main thread only.</summary>
public class GameUIMgr : Singleton<GameUIMgr>
{
    /// <summary>The slot table, indexed by <see cref="UINameID"/>; none until the framework is set up.</summary>
    public List<UIBass?>? m_UIList;

    /// <summary>The screen in a slot; none for the empty slot, an id outside the table, or before the table exists.</summary>
    public UIBass? GetUI(UINameID nameId)
    {
        var slot = (int)nameId;
        if (m_UIList is null || slot < 1 || slot >= (int)UINameID.UI_NUM || slot >= m_UIList.Count) return null;
        return m_UIList[slot];
    }

    /// <summary>The per-frame hook the entry component calls with the frame time; it has no work of its own.</summary>
    public void Update(float deltaTime)
    {
    }
}
