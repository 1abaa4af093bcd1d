/*
 * Connects the pointer events of one scene object to delegates that callers assign after fetching
 * the listener through Get. The interface methods are independent of each other: they share no
 * state, keep nothing between events and skip a callback that is not set.
 */
using Engine.EventSystems;
using Engine.Scene;

namespace Shell.ui;

/// <summary>The light pointer listener: six pointer events, each to its data callback and then to its plain one.</summary>
public class UIEventListener : MonoBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerMoveHandler, IPointerUpHandler
{
    /// <summary>
    /// These are plain delegate fields, so assigning with = replaces what another caller installed,
    /// while += adds to it. An exception thrown by a data callback keeps its plain partner from
    /// running.
    /// </summary>
    public Action<PointerEventData>? OnClickData;
    public Action? OnClick;
    public Action<PointerEventData>? OnMoveData;
    public Action? OnMove;
    public Action<PointerEventData>? OnPointEnterData;
    public Action? OnPointEnter;
    public Action<PointerEventData>? OnPointExitData;
    public Action? OnPointExit;
    public Action<PointerEventData>? OnClickUpData;
    public Action? OnClickUp;
    public Action<PointerEventData>? OnClickDownData;
    public Action? OnClickDown;

    /// <summary>
    /// Reuses the listener already on the object and adds one only when there is none, so repeated
    /// calls reach the same callbacks. A null object throws.
    /// </summary>
    public static UIEventListener Get(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        OnClickData?.Invoke(eventData);
        OnClick?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        OnClickDownData?.Invoke(eventData);
        OnClickDown?.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        OnPointEnterData?.Invoke(eventData);
        OnPointEnter?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        OnPointExitData?.Invoke(eventData);
        OnPointExit?.Invoke();
    }

    public void OnPointerMove(PointerEventData eventData)
    {
        OnMoveData?.Invoke(eventData);
        OnMove?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        OnClickUpData?.Invoke(eventData);
        OnClickUp?.Invoke();
    }
}
