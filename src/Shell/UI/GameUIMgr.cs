using Engine.Scene;
using Shell.Core;
using Shell.Resources.Bundles;
using Shell.Resources.Pools;

namespace Shell.UI;

/// <summary>
/// The screen framework's manager: at most one screen component per slot of <see cref="UINameID"/>, made on first
/// use on the UI root; a stack of shown screens (top last); and one screen that may wait to be shown until a
/// finish-wait message of the event bus. Nothing exists before <see cref="Init"/>. Main thread only.
/// </summary>
public class GameUIMgr : Singleton<GameUIMgr>, IEvent
{
    /// <summary>The slot table, indexed by <see cref="UINameID"/>; none until <see cref="Init"/>.</summary>
    public List<UIBass?>? m_UIList;

    /// <summary>A background shared by the screens; set by the screens' user.</summary>
    public GameObject? mBackgroundUI;
    public List<UINameID>? m_OperationList;
    public bool m_PlayAnim;
    public bool m_isWaitForShow;
    public UINameID m_waitForShowUI = UINameID.UI_NAME_NULL;
    public Dictionary<string, List<string>> pooldata;

    public GameUIMgr() => pooldata = new Dictionary<string, List<string>>();

    public List<UINameID>? mOperationList
    {
        get => m_OperationList;
        set => m_OperationList = value;
    }

    public bool mIsWaitForShow
    {
        get => m_isWaitForShow;
        set => m_isWaitForShow = value;
    }

    public UINameID mWaitForShowUI
    {
        get => m_waitForShowUI;
        set
        {
            m_waitForShowUI = value;
            m_isWaitForShow = value != UINameID.UI_NAME_NULL;
        }
    }

    /// <summary>The top of the stack; <see cref="UINameID.UI_NAME_LOADING"/> while it is empty. Writing replaces the top.</summary>
    public UINameID curUI
    {
        get => m_OperationList is { Count: > 0 } list ? list[^1] : UINameID.UI_NAME_LOADING;
        set
        {
            if (m_OperationList is { Count: > 0 } list) list[^1] = value;
        }
    }

    /// <summary>The entry below the top; <see cref="UINameID.UI_NAME_NULL"/> with fewer than two. Writing replaces it.</summary>
    public UINameID lastUI
    {
        get => m_OperationList is { Count: > 1 } list ? list[^2] : UINameID.UI_NAME_NULL;
        set
        {
            if (m_OperationList is { Count: > 1 } list) list[^2] = value;
        }
    }

    /// <summary>
    /// A fresh slot table and stack, the UI tables of the current scene, and the manager on the event bus: once,
    /// however often this runs, so a finish-wait message shows its screen once.
    /// </summary>
    public void Init()
    {
        m_UIList = Enumerable.Repeat<UIBass?>(null, (int)UINameID.UI_NUM).ToList();
        m_OperationList = new List<UINameID>();
        GameUICommon.Init();
        var bus = EventMgr.GetInstance();
        if (!bus.HasLinsener(this)) bus.AddLinsener(this);
    }

    /// <summary>The per-frame hook the entry component calls with the frame time; it has no work of its own.</summary>
    public void Update(float deltaTime)
    {
    }

    /// <summary>
    /// The screen of a slot, made on first use; none for <see cref="UINameID.UI_NAME_NULL"/>, an id outside the
    /// table, a slot without a screen class, before <see cref="Init"/>, or while the scene has no UI root.
    /// </summary>
    public UIBass? GetUI(UINameID nameId)
    {
        if (!InTable(nameId)) return null;
        return AddUI(nameId);
    }

    /// <summary>Makes the slot's screen on the UI root when the slot is empty, disabled until it is shown; returns the slot's entry.</summary>
    public UIBass? AddUI(UINameID nameId)
    {
        if (!InTable(nameId)) return null;
        var slot = (int)nameId;
        var present = m_UIList![slot];
        // A screen destroyed with its scene is gone: the slot is filled again on the current root.
        if (present is not null && EngineObject.IsAlive(present)) return present;
        var type = GameUICommon.UI_TYPE_NAME_LIST.ElementAtOrDefault(slot);
        var root = GameUICommon.UI_ROOT;
        if (type is null || !typeof(UIBass).IsAssignableFrom(type) || !EngineObject.IsAlive(root)) return present;
        var screen = (UIBass)root!.AddComponent(type);
        screen.enabled = false;
        m_UIList[slot] = screen;
        return screen;
    }

    private bool InTable(UINameID nameId) =>
        m_UIList is not null && nameId > UINameID.UI_NAME_NULL && nameId < UINameID.UI_NUM && (int)nameId < m_UIList.Count;

    /// <summary>Starts loading a screen; with <paramref name="isWait"/> it is the one waited for.</summary>
    public void LoadUI(UINameID nameId, bool isWait, bool playAnim)
    {
        var screen = GetUI(nameId);
        if (screen is null) return;
        screen.LoadObject();
        if (nameId == UINameID.UI_NAME_LOADING) m_PlayAnim = playAnim;
        if (!isWait) return;
        m_isWaitForShow = nameId != UINameID.UI_NAME_NULL;
        m_waitForShowUI = nameId;
    }

    /// <summary>A finish-wait message ends the wait and shows the screen it names, which need not be the one waited for.</summary>
    public void OnMessage(EventMessageBase message)
    {
        if (message.eventMessageModel != EventMessageModel.eEventMessageModel_UI || message.eventMessageAction != (int)UIMessageAction.UI_MESSAGE_ACT_FINISH_WAIT) return;
        m_isWaitForShow = false;
        m_waitForShowUI = UINameID.UI_NAME_NULL;
        if (message is UIMessageFinishWait finish) GetUI(finish.id)?.Show();
    }

    /// <summary>Hands a loaded screen template to the shared template pool.</summary>
    public void LoadUICallBack(LoadUIData data)
    {
        if (data.ob is { } loaded) CommonPool.GetInstance().CallBackLoad(loaded);
    }

    public void Destroy(UINameID nameId) => GetUI(nameId)?.Release();

    /// <summary>Releases every screen and empties both lists; slots serve again only after <see cref="Init"/>.</summary>
    public void Release()
    {
        if (m_UIList is not null)
        {
            foreach (var screen in m_UIList)
                if (screen is not null && EngineObject.IsAlive(screen)) screen.Release();
            m_UIList.Clear();
        }
        m_OperationList?.Clear();
    }

    public void CloseLaunchUI() => GameData.HideLaunchUI();
}
