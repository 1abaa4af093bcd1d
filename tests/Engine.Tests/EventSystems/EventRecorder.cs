/*
 * Turns each event-system callback on a game object into a line of text, so a test can compare a
 * whole run of events, in order, with an expected list. The handlers go through Note, which puts
 * the object's name in front, and a click also stores the count it was delivered with. Recorders
 * on several objects form one sequence once their Log properties hold the same list.
 */
using Engine.EventSystems;
using Engine.Scene;

namespace Engine.Tests.EventSystems;

/// <summary>Takes every event and writes "object:event" to a shared list.</summary>
public sealed class EventRecorder : MonoBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Starts as a list of its own; assign the common one before the first event, because lines
    /// already written stay in the old list.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public List<int> ClickCounts { get; } = new();

    private void Note(string e) => Log.Add($"{gameObject.name}:{e}");

    public void OnPointerEnter(PointerEventData eventData) => Note("enter");
    public void OnPointerExit(PointerEventData eventData) => Note("exit");
    public void OnPointerDown(PointerEventData eventData) => Note("down");
    public void OnPointerUp(PointerEventData eventData) => Note("up");

    public void OnPointerClick(PointerEventData eventData)
    {
        ClickCounts.Add(eventData.clickCount);
        Note("click");
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => Note("potential");
    public void OnBeginDrag(PointerEventData eventData) => Note("begin");
    public void OnDrag(PointerEventData eventData) => Note("drag");
    public void OnEndDrag(PointerEventData eventData) => Note("end");
    public void OnDrop(PointerEventData eventData) => Note("drop");
    public void OnScroll(PointerEventData eventData) => Note("scroll");
    public void OnUpdateSelected(BaseEventData eventData) => Note("update");
    public void OnSelect(BaseEventData eventData) => Note("select");
    public void OnDeselect(BaseEventData eventData) => Note("deselect");
    /// <summary>
    /// The direction is part of the line, as in "A:move Left", so a match on the ending ":move"
    /// does not find it.
    /// </summary>
    public void OnMove(AxisEventData eventData) => Note($"move {eventData.moveDir}");
    public void OnSubmit(BaseEventData eventData) => Note("submit");
    public void OnCancel(BaseEventData eventData) => Note("cancel");
}
