using System.Collections;
using Engine.Animation;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.Timing;
using Shell.Core;

namespace Shell.UI;

/// <summary>
/// Base of the shell's screens: a component on the UI root whose screen objects hang under <see cref="m_UITrans"/>.
/// Each operation sets its own <see cref="UIState"/>. A screen whose <see cref="GetID"/> names a slot enters the
/// framework's stack when shown and leaves it when hidden. Main thread only.
/// </summary>
public class UIBass : MonoBehaviour
{
    public delegate void CallBack();

    public delegate void HideCallBack();

    public delegate void ShowCallBack();

    /// <summary>The screen's root object; set by the screen's user.</summary>
    public Transform? m_UITrans;
    public UIState m_state = UIState.UI_STATE_NULL;
    public Dictionary<string, GameObject> m_objList = new();
    public CallBack? m_callBack;
    public int m_loadObjectCount;
    public HideCallBack? m_hideCallBack;
    public ShowCallBack? m_showCallBack;

    public Transform? mUITrans
    {
        get => m_UITrans;
        set => m_UITrans = value;
    }

    public UIState mState
    {
        get => m_state;
        set => m_state = value;
    }

    /// <summary>The slot of this screen; screens that keep <see cref="UINameID.UI_NAME_NULL"/> never enter the stack.</summary>
    public virtual UINameID GetID() => UINameID.UI_NAME_NULL;

    public virtual void LoadObjectCall(CallBack callBack)
    {
        m_callBack = callBack;
        LoadObject();
    }

    public virtual void LoadObject()
    {
        m_objList = new Dictionary<string, GameObject>();
        m_state = UIState.UI_STATE_LOADING;
    }

    public virtual void LoadObjectCallBack(object ob) => m_state = UIState.UI_STATE_WAITING_SHOW;

    public virtual void Init()
    {
    }

    /// <summary>Moves the shared background, when there is one, under <paramref name="parent"/>.</summary>
    public virtual void ShowBackGround(Transform parent, int mindeth)
    {
        var background = GameUIMgr.GetInstance().mBackgroundUI;
        if (!EngineObject.IsAlive(background)) return;
        background!.SetActive(false);
        background.transform.SetParent(parent);
        background.SetActive(true);
    }

    public virtual void Show()
    {
        m_state = UIState.UI_STATE_SHOWDING;
        enabled = true;
        var id = GetID();
        if (id != UINameID.UI_NAME_NULL) GameUIMgr.GetInstance().m_OperationList?.Add(id);
        if (EngineObject.IsAlive(m_UITrans) && !m_UITrans!.gameObject.activeSelf) m_UITrans.gameObject.SetActive(true);
    }

    /// <summary>After <paramref name="waitSeconds"/>: the screen's root on, then the animator's state for <paramref name="duarationTime"/> seconds.</summary>
    public virtual IEnumerator ShowAnim(Animator animator, string AnimName, float waitSeconds, float duarationTime)
    {
        yield return new WaitForSeconds(waitSeconds);
        if (EngineObject.IsAlive(m_UITrans)) m_UITrans!.gameObject.SetActive(true);
        animator.enabled = true;
        animator.Play(AnimName);
        StartCoroutine(CloseAnimator(animator, duarationTime));
    }

    public virtual void ShowEnd() => m_state = UIState.UI_STATE_ON_SHOW;

    /// <summary>
    /// Leaves the stack under the same condition <see cref="Show"/> entered it, so a screen without a root
    /// object cannot leave its id behind.
    /// </summary>
    public virtual void Hide()
    {
        m_state = UIState.UI_STATE_HIDING;
        enabled = false;
        if (EngineObject.IsAlive(m_UITrans)) m_UITrans!.gameObject.SetActive(false);
        var id = GetID();
        var stack = GameUIMgr.GetInstance().m_OperationList;
        if (id != UINameID.UI_NAME_NULL && stack is not null)
        {
            var top = stack.LastIndexOf(id);
            if (top >= 0) stack.RemoveAt(top);
        }
        var background = GameUIMgr.GetInstance().mBackgroundUI;
        if (EngineObject.IsAlive(background)) background!.SetActive(false);
    }

    public virtual void Release()
    {
        m_state = UIState.UI_STATE_DESTORY;
        if (m_UITrans is not null) EngineObject.Destroy(m_UITrans.gameObject);
        m_objList.Clear();
        enabled = false;
    }

    public virtual void OnMessage(EventMessageBase message)
    {
    }

    /// <summary>Loads the screen below this one on the stack again; this one stays as it is.</summary>
    public virtual void Back()
    {
        var manager = GameUIMgr.GetInstance();
        var last = manager.lastUI;
        if (last == UINameID.UI_NAME_NULL) return;
        if (m_UITrans is null) Debug.Break();
        manager.GetUI(last)?.LoadObject();
    }

    public virtual void OnButtonPlay(GameObject go)
    {
    }

    public virtual void OnButtonStringPlay(GameObject go, string name)
    {
    }

    /// <summary>Turns the animator off once <paramref name="duaration"/> seconds of frame time have passed.</summary>
    public IEnumerator CloseAnimator(Animator animator, float duaration)
    {
        var total = 0f;
        while (true)
        {
            total += Time.deltaTime;
            if (total >= duaration)
            {
                if (EngineObject.IsAlive(animator)) animator.enabled = false;
                yield break;
            }
            yield return new WaitForSeconds(Time.deltaTime);
        }
    }

    public void PlayHideCallBcak()
    {
        var callBack = m_hideCallBack;
        if (callBack is null) return;
        m_hideCallBack = null;
        callBack();
    }

    public void PlayShowCallBcak()
    {
        var callBack = m_showCallBack;
        if (callBack is null) return;
        m_showCallBack = null;
        callBack();
    }

    public void DelectAllChildrenObject(Transform Parent)
    {
        for (var i = Parent.childCount - 1; i >= 0; i--) EngineObject.Destroy(Parent.GetChild(i).gameObject);
    }

    public void SetAllChildrenObjectActive(Transform Parent, bool isActive)
    {
        for (var i = Parent.childCount - 1; i >= 0; i--) Parent.GetChild(i).gameObject.SetActive(isActive);
    }

    public void DelectAllChildrenIcon(Transform Parent) => _ = Parent.childCount;

    /// <summary>The ancestor of <paramref name="tran"/> that sits directly on the UI root or somewhere under it; none otherwise.</summary>
    public Transform? GetUIRootTrans(Transform? tran)
    {
        var root = GameUICommon.UI_ROOT?.transform;
        var current = tran?.parent;
        while (current is not null)
        {
            var above = current.parent;
            if (above is null) return null;
            if (root is not null && (above == root || IsUnder(above, root))) return current;
            current = above;
        }
        return null;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t.parent; p is not null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    public Dictionary<string, GameObject> GetObjectDic() => m_objList;
}
