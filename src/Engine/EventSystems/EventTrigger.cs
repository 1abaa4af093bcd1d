/*
 * Routes the events its object receives to callbacks kept in one shared list. ExecuteEvents finds
 * the component through the handler interfaces it implements and calls the matching virtual
 * method, which hands its own event type to Run, and Run calls the entries registered under that
 * type. The interfaces count even while the list is empty, so an upward search for a click, drag
 * or scroll handler stops at this object and its ancestors do not get that event.
 */
namespace Engine.EventSystems;

/// <summary>
/// Takes all seventeen pointer, drag, drop, scroll, selection, move, submit and cancel events of its object and runs the
/// configured entries of each; a subclass overrides the handlers it wants to answer itself.
/// </summary>
public class EventTrigger : Scene.MonoBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IDragHandler, IDropHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, ISelectHandler, IDeselectHandler, IScrollHandler, IMoveHandler, IUpdateSelectedHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>What runs for which event when the handler is not overridden.</summary>
    public List<(EventTriggerType eventID, Action<BaseEventData> callback)> triggers { get; } = new();

    /// <summary>
    /// Entries of the same type run in list order. A callback that throws skips the entries after
    /// it, and the exception goes up to ExecuteEvents.Execute, which logs it.
    /// </summary>
    private void Run(EventTriggerType id, BaseEventData eventData)
    {
        // The copy lets a callback add or remove entries without breaking the loop; the change
        // counts from the next event.
        foreach (var (eventID, callback) in triggers.ToArray())
            if (eventID == id) callback(eventData);
    }

    /// <summary>
    /// An override that does not call the base method silences the configured entries for that
    /// event.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);
    public virtual void OnMove(AxisEventData eventData) => Run(EventTriggerType.Move, eventData);
    public virtual void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);
    public virtual void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit, eventData);
    public virtual void OnCancel(BaseEventData eventData) => Run(EventTriggerType.Cancel, eventData);
}
