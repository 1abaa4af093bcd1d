using System.Numerics;
using Engine.Device;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>
/// Turns the pointer input of each frame into UI events, in its Update. Per frame: press (down, potential drag),
/// release (up, click, drop, end drag, in that order), enter and exit, pointer move, drag (begin past the threshold,
/// then each move), scroll, then the selected object's update, move, submit and cancel.
/// Quick presses on the same object raise the click count; the window is measured on unscaled frame time.
/// </summary>
public sealed class EventSystem : MonoBehaviour
{
    private readonly List<RaycastResult> _hits = new();
    private readonly UiDrawList _drawList = new();
    private PointerEventData? _pointer;
    private GameObject? _lastPress;
    private bool _selecting;
    private bool _seenPointer;

    public static EventSystem? current { get; private set; }

    /// <summary>Pixels the pointer moves from the press before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Seconds within which a further press on the same object counts as the next click.</summary>
    public float multiClickInterval { get; set; } = 0.3f;

    /// <summary>This system's own input; null reads <see cref="PointerInput.current"/>.</summary>
    public IPointerInput? input { get; set; }

    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>The pointer's event data, kept from frame to frame.</summary>
    public PointerEventData pointerEventData => _pointer ??= new PointerEventData(this);

    protected internal override void OnEnable() => current = this;

    protected internal override void OnDisable()
    {
        if (current == this) current = null;
    }

    /// <summary>Every graphic under <paramref name="eventData"/>'s position that takes hits, the topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _drawList.Build(gameObject.Scene, Screen.width, Screen.height);
        var items = _drawList.Items;
        var p = eventData.position;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var (graphic, rect) = items[i];
            if (!graphic.raycastTarget) continue;
            if (p.X < rect.x || p.Y < rect.y || p.X >= rect.x + rect.width || p.Y >= rect.y + rect.height) continue;
            results.Add(new RaycastResult(graphic.gameObject, graphic, results.Count, p));
        }
    }

    /// <summary>Makes <paramref name="selected"/> the selected object: deselect to the old one, select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData = null)
    {
        // A select handler that selects again would loop.
        if (_selecting) throw new InvalidOperationException($"'{selected?.name}' was selected while another selection was being made");
        if (selected == currentSelectedGameObject) return;
        eventData ??= new BaseEventData(this);
        _selecting = true;
        try
        {
            ExecuteEvents.Execute(currentSelectedGameObject, eventData, ExecuteEvents.deselectHandler);
            currentSelectedGameObject = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    protected internal override void Update()
    {
        if (current != this) return;
        var source = input ?? PointerInput.current;
        if (source is null) return;
        Process(source.Read());
    }

    private void Process(PointerState state)
    {
        var data = pointerEventData;
        data.Reset();
        data.delta = _seenPointer ? state.position - data.position : Vector2.Zero;
        _seenPointer = true;
        data.position = state.position;
        data.scrollDelta = state.scroll;
        RaycastAll(data, _hits);
        data.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        var over = data.pointerCurrentRaycast.gameObject;

        // The pointer arrives first, then its button acts there.
        EnterAndExit(data, over);
        if (state.down) Press(data, over);
        if (state.up) Release(data, over);
        if (data.IsPointerMoving())
            foreach (var hovered in data.hovered.ToArray()) ExecuteEvents.Execute(hovered, data, ExecuteEvents.pointerMoveHandler);
        if (state.held && !state.up) Drag(data);
        if (state.scroll != Vector2.Zero) ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.scrollHandler);
        Navigate(state);
    }

    private void Press(PointerEventData data, GameObject? over)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Pressing elsewhere lets go of the selection.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != currentSelectedGameObject) SetSelectedGameObject(null, data);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Time.unscaledTime;
        data.clickCount = pressed is not null && pressed == _lastPress && now - data.clickTime < multiClickInterval ? data.clickCount + 1 : 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = over;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.pointerPress is not null && data.pointerPress == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag is not null && data.dragging) ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);
        data.eligibleForClick = false;
        _lastPress = data.pointerPress;
        data.pointerPress = null;
        data.rawPointerPress = null;
        if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.pointerDrag is null) return;
        if (!data.dragging && (!data.useDragThreshold || (data.pressPosition - data.position).LengthSquared() >= (float)pixelDragThreshold * pixelDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging) return;
        // A drag taken by another object than the pressed one ends that press without a click.
        if (data.pointerPress != data.pointerDrag)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    /// <summary>Exit to the objects left, from the one left up to the common ancestor; enter to those reached, likewise.</summary>
    private static void EnterAndExit(PointerEventData data, GameObject? entered)
    {
        if (entered is null || data.pointerEnter is null)
        {
            // From the object left upwards; then any hovered object no longer above it.
            for (var t = data.pointerEnter?.transform; t is not null; t = t.parent)
                if (data.hovered.Remove(t.gameObject)) ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
            foreach (var h in data.hovered.ToArray()) ExecuteEvents.Execute(h, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            if (entered is null)
            {
                data.pointerEnter = null;
                return;
            }
        }
        if (data.pointerEnter == entered) return;
        var common = CommonRoot(data.pointerEnter, entered);
        for (var t = data.pointerEnter?.transform; t is not null && t.gameObject != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Remove(t.gameObject);
        }
        data.pointerEnter = entered;
        for (var t = entered.transform; t is not null && t.gameObject != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.transform; x is not null; x = x.parent)
            for (var y = b.transform; y is not null; y = y.parent)
                if (x == y) return x.gameObject;
        return null;
    }

    private void Navigate(PointerState state)
    {
        var selected = currentSelectedGameObject;
        if (selected is null) return;
        var data = new BaseEventData(this);
        ExecuteEvents.Execute(selected, data, ExecuteEvents.updateSelectedHandler);
        if (state.move != MoveDirection.None)
        {
            var axis = new AxisEventData(this) { moveDir = state.move, moveVector = MoveVector(state.move) };
            ExecuteEvents.Execute(selected, axis, ExecuteEvents.moveHandler);
        }
        if (state.submit) ExecuteEvents.Execute(selected, data, ExecuteEvents.submitHandler);
        if (state.cancel) ExecuteEvents.Execute(selected, data, ExecuteEvents.cancelHandler);
    }

    private static Vector2 MoveVector(MoveDirection d) => d switch
    {
        MoveDirection.Left => -Vector2.UnitX,
        MoveDirection.Right => Vector2.UnitX,
        MoveDirection.Up => Vector2.UnitY,
        MoveDirection.Down => -Vector2.UnitY,
        _ => Vector2.Zero,
    };
}
