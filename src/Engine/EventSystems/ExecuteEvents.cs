/*
 * Delivers events by matching components against a handler interface. A caller passes one of the
 * static functions, whose type argument fixes the interface to look for, and Execute calls it on
 * each matching component of a single object. ExecuteHierarchy first lets GetEventHandler climb
 * the parents to the nearest object that can respond, then executes there only, so an event does
 * not bubble further. The search and the delivery share the same test of which components are
 * live.
 */
using Engine.Logging;
using Engine.Scene;

namespace Engine.EventSystems;

/// <summary>Sends one event to the handlers of one object, or of the nearest ancestor that has them.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>
    /// Each function narrows the base event data to what its handler takes; the conversion runs
    /// inside Execute's try block, so data of the wrong type is logged there and not thrown to the
    /// sender.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, d) => h.OnPointerEnter(Pointer(d));
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, d) => h.OnPointerExit(Pointer(d));
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, d) => h.OnPointerDown(Pointer(d));
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, d) => h.OnPointerUp(Pointer(d));
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, d) => h.OnPointerClick(Pointer(d));
    public static readonly EventFunction<IPointerMoveHandler> pointerMoveHandler = static (h, d) => h.OnPointerMove(Pointer(d));
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(Pointer(d));
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, d) => h.OnBeginDrag(Pointer(d));
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, d) => h.OnDrag(Pointer(d));
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, d) => h.OnEndDrag(Pointer(d));
    public static readonly EventFunction<IDropHandler> dropHandler = static (h, d) => h.OnDrop(Pointer(d));
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, d) => h.OnScroll(Pointer(d));
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IMoveHandler> moveHandler = static (h, d) => h.OnMove(Axis(d));
    public static readonly EventFunction<ISubmitHandler> submitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<ICancelHandler> cancelHandler = static (h, d) => h.OnCancel(d);

    /// <summary>Calls every live handler of <paramref name="target"/> in component order; true when there was one. A handler that throws is logged and the next one still runs.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(function);
        // A null target is an ordinary case: the event system passes its selected or pressed
        // object without checking it first.
        if (target is null || !target.activeInHierarchy) return false;
        var handled = false;
        var components = target.Components;
        // A handler may add or remove components: go by a snapshot.
        foreach (var c in components.ToArray())
        {
            // Liveness is tested just before each call, so a component that an earlier handler
            // disabled or destroyed is skipped although the snapshot still holds it.
            if (c is not T handler || !Live(c)) continue;
            // Set before the call, so a handler that throws still counts as having handled the
            // event.
            handled = true;
            try
            {
                function(handler, eventData);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return handled;
    }

    /// <summary>Sends the event to the nearest object from <paramref name="root"/> upwards that handles it; that object, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        // The result is not needed: the object is returned even if its handlers threw. The event
        // system stores it as the pressed object.
        Execute(handler, eventData, function);
        return handler;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards with a live handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        // The root itself is tried first. With a label inside a button, a hit on the label, which
        // has no click handler, moves up one parent and returns the button.
        for (var t = root?.transform; t is not null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        // An inactive object is passed over, and the search goes on with its parent.
        if (!go.activeInHierarchy) return false;
        foreach (var c in go.Components)
            if (c is T && Live(c)) return true;
        return false;
    }

    /// <summary>
    /// Only a Behaviour can be switched off; any other component is live until it is destroyed.
    /// </summary>
    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private static PointerEventData Pointer(BaseEventData d) => d as PointerEventData
        ?? throw new ArgumentException($"a pointer event needs pointer event data, not {d.GetType().Name}", nameof(d));

    private static AxisEventData Axis(BaseEventData d) => d as AxisEventData
        ?? throw new ArgumentException($"a move event needs axis event data, not {d.GetType().Name}", nameof(d));
}
