/*
 * Forwards the pointer events of one UI object to callbacks that other code assigns to its public
 * fields. Get finds or adds the component, the caller fills the fields it needs, and each handler
 * reads its fields afresh when its event comes, so a callback may be set, replaced or removed at
 * any time. Every callback goes through InterpreterDomain.AdmitDelegate just before it runs, and
 * an empty field is skipped.
 */
using Engine.EventSystems;
using Engine.Interpreter;
using Engine.Scene;

namespace Shell.UI;

/// <summary>The light pointer listener: six pointer events, each to its data callback and then to its plain one.</summary>
public class UIEventListener : MonoBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerMoveHandler, IPointerUpHandler
{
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
    /// Repeated calls for one object share a listener and so its fields: a plain assignment
    /// replaces the callback another caller set, while += keeps both.
    /// </summary>
    public static UIEventListener Get(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(OnClickData)?.Invoke(eventData);
        // Read only after the data callback has returned, so that callback can still change
        // OnClick for the same event; if it throws, OnClick does not run.
        InterpreterDomain.AdmitDelegate(OnClick)?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(OnClickDownData)?.Invoke(eventData);
        InterpreterDomain.AdmitDelegate(OnClickDown)?.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(OnPointEnterData)?.Invoke(eventData);
        InterpreterDomain.AdmitDelegate(OnPointEnter)?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(OnPointExitData)?.Invoke(eventData);
        InterpreterDomain.AdmitDelegate(OnPointExit)?.Invoke();
    }

    public void OnPointerMove(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(OnMoveData)?.Invoke(eventData);
        InterpreterDomain.AdmitDelegate(OnMove)?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(OnClickUpData)?.Invoke(eventData);
        InterpreterDomain.AdmitDelegate(OnClickUp)?.Invoke();
    }
}
