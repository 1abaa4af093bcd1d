/*
 * Turns the raw events of one UI object into callbacks and richer gestures, and lets drags and
 * scrolls reach what lies beneath. Get finds or adds the listener, and the caller then assigns
 * fields or chains the set methods. The pointer handlers only mark where a long press starts and
 * stops: the routine started in OnEnable times it once a frame and raises its begin, pressing and
 * hover callbacks, and BreakPress raises its end. Drag handlers record the drag phase, which
 * OnPointerClick reads when drag clicks are blocked. Public callback fields pass through
 * AdmitDelegate at each event, those of setButtonClick and setRecordPress at setup.
 */
using System.Collections;
using System.Numerics;
using Engine.EventSystems;
using Engine.Interpreter;
using Engine.Routines;
using Engine.Scene;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Shell.HotFix;

namespace Shell.UI;

/// <summary>
/// The full pointer listener the hot-fix puts on UI objects: forwards every event of its object to the installed
/// callbacks (each with the object first), and adds long press, single, double and combo clicks, a button click
/// with the default click sound, scale feedback, record-press timing, hover, a drag state, and hands drags and
/// scrolls on to the scroll views under the pointer. None of the handlers runs the base trigger's own entries.
/// </summary>
public class UIEventTriggerListener : EventTrigger
{
    public delegate void VoidDelegate(GameObject go);
    /// <summary>
    /// For onPressing, ispress is true on each frame of a held long press and false once when it
    /// ends.
    /// </summary>
    public delegate void BoolDelegate(GameObject go, bool ispress);
    public delegate void IntDelegate(GameObject go, int Count);
    public delegate void PointerEventDelegate(GameObject go, PointerEventData eventData);
    public delegate void BaseEventDelegate(GameObject go, BaseEventData eventData);
    public delegate void AxisEventDelegate(GameObject go, AxisEventData eventData);
    /// <summary>
    /// The time is the length of the press in unscaled seconds.
    /// </summary>
    public delegate void TimeDelegate(GameObject go, float time);

    /// <summary>
    /// A full long press runs Null, Touch, Prepar, Duaring, End and back to Null. Pointer down sets
    /// Touch, BreakPress sets End, and ThreadUpdate makes the other steps. A press released early
    /// goes to End without having been Duaring, so it raises no press callbacks.
    /// </summary>
    public enum onPressState
    {
        onPress_Null = 0,
        onPress_Touch = 1,
        onPress_Prepar = 2,
        onPress_Start = 3,
        onPress_Duaring = 4,
        onPress_End = 5,
    }

    /// <summary>
    /// Each drag handler sets its own phase. OnDrag_End stays in place after a drag until the next
    /// potential drag, so it also means that no drag is running.
    /// </summary>
    public enum onDragState
    {
        onDrag_Null = 0,
        onDrag_Prepar = 1,
        OnDrag_Begin = 2,
        OnDrag_Dragging = 3,
        OnDrag_End = 4,
    }

    private const float ScaleSeconds = 0.2f;

    // A scroll handed on that reaches another listener under the pointer must not be handed on again from there.
    private static bool _passingScroll;

    public VoidDelegate? onPointEnter;
    public PointerEventDelegate? onPointEnterData;
    public VoidDelegate? onPointExit;
    public PointerEventDelegate? onPointExitData;
    public VoidDelegate? onClickDown;
    public PointerEventDelegate? onClickDownData;
    public VoidDelegate? onClickUp;
    public PointerEventDelegate? onClickUpData;
    public VoidDelegate? onClick;
    public PointerEventDelegate? onClickData;
    public VoidDelegate? onDoubleClick;
    public VoidDelegate? onPressBegin;
    public BoolDelegate? onPressing;
    public VoidDelegate? onPressEnd;
    public VoidDelegate? onHover;
    public IntDelegate? onComboClick;
    private VoidDelegate? onButtonClick;
#pragma warning disable CS0169, CS0414 // Kept for the hot-fix's reflection; the listener itself never reads them.
    private string? musicName;
    private object? _Clip;
    private bool onHoldingGo;
#pragma warning restore CS0169, CS0414
    private Vector2 buttonScaleSize = new(1.1f, 1.1f);
    private Vector2 buttonScaleEndSize = new(1.0f, 1.0f);
    /// <summary>
    /// Seconds the pointer must stay down before a long press begins; the count has to exceed this,
    /// not just reach it.
    /// </summary>
    private float pressingTime = 0.5f;
    private bool blockDragClick;
    private bool isPlayDefaultAudio;
    private VoidDelegate? onRecordPressDown;
    private TimeDelegate? onRecordPressUp;
    private VoidDelegate? onRecordPressCancle;
    private float duationTime = -1;
    /// <summary>
    /// Time.unscaledTime at the last recorded pointer down; OnPointerUp subtracts it to get the
    /// press length.
    /// </summary>
    private float pressdownTime = -1;
    private DateTime lastClickTime;
    private float doubleClickOffSetTime = 0.5f;
    private VoidDelegate? onSetDoubleClick;
    public VoidDelegate? onPotentialDrag;
    public PointerEventDelegate? onPotentialDragData;
    public VoidDelegate? onDragBegin;
    public PointerEventDelegate? onDragBeginData;
    public VoidDelegate? onDrag;
    public PointerEventDelegate? onDragData;
    public VoidDelegate? onDragEnd;
    public PointerEventDelegate? onDragEndData;
    public VoidDelegate? onDrop;
    public PointerEventDelegate? onDropData;
    public VoidDelegate? onUpdateSelect;
    public BaseEventDelegate? onUpdateSelectData;
    public VoidDelegate? onSelect;
    public BaseEventDelegate? onSelectData;
    public VoidDelegate? onDeselect;
    public BaseEventDelegate? onDeselectData;
    public VoidDelegate? onScroll;
    public PointerEventDelegate? onScrollData;
    public VoidDelegate? onMove;
    public AxisEventDelegate? onMoveData;
    public VoidDelegate? onSubmit;
    public BaseEventDelegate? onSubmitData;
    public VoidDelegate? onCanel;
    public BaseEventDelegate? onCanelData;
    /// <summary>
    /// Unscaled seconds counted for the current press; it grows only in the Prepar state.
    /// </summary>
    private float onPressTimeCount;
    private onPressState onPressCurState = onPressState.onPress_Null;
    private onDragState onDragCurState = onDragState.onDrag_Null;
    private bool onHovering;
    /// <summary>
    /// True from pointer down until pointer up or exit, whichever comes first. It guards the record
    /// cancel and the scaling back, and is separate from onPressCurState, which an exit leaves
    /// alone.
    /// </summary>
    private bool onPressingDown;
    /// <summary>
    /// The scroll views that take part in the current drag. They are kept from its begin to its
    /// end, so they go on receiving the drag after the pointer has left them.
    /// </summary>
    private readonly List<ScrollRect> scrollRects = new();
    private readonly List<RaycastResult> _hits = new();
    private Coroutine? _pressRoutine;

    public static UIEventTriggerListener Get(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<UIEventTriggerListener>() ?? go.AddComponent<UIEventTriggerListener>();
    }

    /// <summary>The press state, for the hot-fix and tests.</summary>
    public onPressState PressState => onPressCurState;

    /// <summary>The drag state, for the hot-fix and tests.</summary>
    public onDragState DragState => onDragCurState;

    /// <summary>
    /// The long press runs from here, on creation and again whenever the object comes back active: the engine ends an
    /// object's routines when it is deactivated, and a listener that stayed without one would never press or hover again.
    /// </summary>
    protected override void OnEnable()
    {
        // A routine that still runs is kept, because a second one would add each frame's time
        // twice and call the hover and pressing callbacks twice a frame.
        if (_pressRoutine is null || _pressRoutine.IsDone) _pressRoutine = StartCoroutine(ThreadUpdate());
    }

    /// <summary>
    /// Besides the callback, this turns on the scale feedback: pointer down enlarges the object
    /// only while a button click is set.
    /// </summary>
    public UIEventTriggerListener setButtonClick(VoidDelegate onButtonClick)
    {
        this.onButtonClick = InterpreterDomain.AdmitDelegate(onButtonClick);
        return this;
    }

    /// <summary>
    /// Concerns onClick only; a button click asks for the default sound whether or not this was
    /// called.
    /// </summary>
    public UIEventTriggerListener setPlayDefaultAudio()
    {
        isPlayDefaultAudio = true;
        return this;
    }

    public UIEventTriggerListener setScaleV2(Vector2 scale)
    {
        buttonScaleSize = scale;
        return this;
    }

    public UIEventTriggerListener setEndScaleV2(Vector2 scale)
    {
        buttonScaleEndSize = scale;
        return this;
    }

    /// <summary>
    /// Writes the same field as a direct assignment to onPressBegin, so the later of the two wins.
    /// The pressing and press end setters work the same way on their fields.
    /// </summary>
    public UIEventTriggerListener setButtonPressBegin(VoidDelegate onPresss)
    {
        onPressBegin = onPresss;
        return this;
    }

    public UIEventTriggerListener setButtonPressing(BoolDelegate onPresss)
    {
        onPressing = onPresss;
        return this;
    }

    public UIEventTriggerListener setButtonPressEnd(VoidDelegate onPresss)
    {
        onPressEnd = onPresss;
        return this;
    }

    /// <summary>
    /// ThreadUpdate reads the value on each pass, so a change also applies to a press already being
    /// counted.
    /// </summary>
    public UIEventTriggerListener setButtonPressTime(float time)
    {
        pressingTime = time;
        return this;
    }

    /// <summary>
    /// Blocks only the button click after a drag; the single, double and combo callbacks still run,
    /// since they come before the test.
    /// </summary>
    public UIEventTriggerListener setBlockDragClick(bool block)
    {
        blockDragClick = block;
        return this;
    }

    public UIEventTriggerListener setRecordPress(VoidDelegate pressDown, TimeDelegate pressUp, VoidDelegate pressCancle)
    {
        // A hot-fix delegate of a shape or type the registration left out is refused here, as it is handed over.
        onRecordPressDown = InterpreterDomain.AdmitDelegate(pressDown);
        onRecordPressUp = InterpreterDomain.AdmitDelegate(pressUp);
        onRecordPressCancle = InterpreterDomain.AdmitDelegate(pressCancle);
        return this;
    }

    /// <summary>
    /// Installing this callback switches OnPointerClick from the event's click count to its own
    /// measure of the time between clicks, and onDoubleClick is then no longer called.
    /// </summary>
    public UIEventTriggerListener setDoubleClick(VoidDelegate doublickClick)
    {
        onSetDoubleClick = doublickClick;
        // The first click is measured from this moment, as there is no earlier click to compare
        // with.
        lastClickTime = Now();
        return this;
    }

    /// <summary>
    /// The window in seconds, used only with setDoubleClick. With the default 0.5, a click 0.3
    /// seconds after the previous one is a double click and one exactly 0.5 seconds after it is
    /// not.
    /// </summary>
    public UIEventTriggerListener setDoubleClickOffSetTime(float time)
    {
        doubleClickOffSetTime = time;
        return this;
    }

    /// <summary>
    /// Starts a long press from code; it is timed like a pointer press and goes on until BreakPress
    /// is called.
    /// </summary>
    public void StarPress() => onPressCurState = onPressState.onPress_Touch;

    /// <summary>
    /// Ends a press at any stage. Only a press that has become a long one raises callbacks, first
    /// onPressEnd and then onPressing with false; one still being counted is dropped silently.
    /// </summary>
    public void BreakPress()
    {
        if (onPressCurState == onPressState.onPress_Duaring)
        {
            InterpreterDomain.AdmitDelegate(onPressEnd)?.Invoke(gameObject);
            InterpreterDomain.AdmitDelegate(onPressing)?.Invoke(gameObject, false);
        }
        // The next pass of ThreadUpdate turns this into Null, unless a new press sets Touch before
        // it.
        onPressCurState = onPressState.onPress_End;
    }

    /// <summary>The end-of-frame pass: long press and hover.</summary>
    public IEnumerator ThreadUpdate()
    {
        while (true)
        {
            // The state tests follow one another without else, so one pass can take several steps:
            // a new press already counts the current frame, and a long press that begins also gets
            // its first onPressing call.
            if (onPressCurState == onPressState.onPress_Touch)
            {
                onPressTimeCount = 0;
                onPressCurState = onPressState.onPress_Prepar;
            }
            if (onPressCurState == onPressState.onPress_Prepar)
            {
                // Unscaled time keeps the long press working when the game's time scale is changed
                // or zero.
                onPressTimeCount += Time.unscaledDeltaTime;
                // With frames of 0.25 seconds and a limit of 0.5, the count goes 0.25, 0.5, 0.75,
                // and the press begins on the third pass.
                if (onPressTimeCount > pressingTime)
                {
                    // Set before the callback, so an onPressBegin that calls BreakPress finds a
                    // running long press and ends it properly; the tests below then see End, skip
                    // onPressing and reset the state.
                    onPressCurState = onPressState.onPress_Duaring;
                    InterpreterDomain.AdmitDelegate(onPressBegin)?.Invoke(gameObject);
                }
            }
            if (onPressCurState == onPressState.onPress_Duaring) InterpreterDomain.AdmitDelegate(onPressing)?.Invoke(gameObject, true);
            if (onPressCurState == onPressState.onPress_End)
            {
                onPressTimeCount = 0;
                onPressCurState = onPressState.onPress_Null;
            }
            // Called on every pass while the pointer is over the object, not once on entry.
            if (onHovering) InterpreterDomain.AdmitDelegate(onHover)?.Invoke(gameObject);
            yield return new WaitForEndOfFrame();
        }
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onPointEnter)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onPointEnterData)?.Invoke(gameObject, eventData);
        onHovering = true;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onPointExit)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onPointExitData)?.Invoke(gameObject, eventData);
        // Stops the hover calls. The long press is not ended here; pointer up and drag begin do
        // that.
        onHovering = false;
        if (onPressingDown)
        {
            InterpreterDomain.AdmitDelegate(onRecordPressCancle)?.Invoke(gameObject);
            // The release is scaled back here because onPressingDown is cleared below, and
            // OnPointerUp then leaves the scale alone.
            if (onButtonClick is not null) ScaleTo(buttonScaleEndSize).SetEase(Ease.OutBack);
        }
        onPressingDown = false;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onDrag)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onDragData)?.Invoke(gameObject, eventData);
        // Set after the callbacks, so during the first onDrag of a drag DragState still reads
        // OnDrag_Begin. The other drag handlers keep the same order.
        onDragCurState = onDragState.OnDrag_Dragging;
        PassScrollEvent(eventData, onDragCurState);
    }

    public override void OnDrop(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onDrop)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onDropData)?.Invoke(gameObject, eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Comes before the callbacks, so an onClickDown that calls BreakPress really cancels the
        // press.
        onPressCurState = onPressState.onPress_Touch;
        InterpreterDomain.AdmitDelegate(onClickDown)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onClickDownData)?.Invoke(gameObject, eventData);
        if (onRecordPressDown is not null)
        {
            // Called directly, since setRecordPress has already admitted the delegate.
            onRecordPressDown(gameObject);
            pressdownTime = Time.unscaledTime;
            duationTime = 0;
        }
        onPressingDown = true;
        if (onButtonClick is not null) ScaleTo(buttonScaleSize);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        // Runs first, so the end of a long press is reported before onClickUp.
        BreakPress();
        InterpreterDomain.AdmitDelegate(onClickUp)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onClickUpData)?.Invoke(gameObject, eventData);
        if (onRecordPressUp is not null)
        {
            // A press that went down at 12.0 and comes up at 13.5 reports 1.5 seconds.
            duationTime = Time.unscaledTime - pressdownTime;
            onRecordPressUp(gameObject, duationTime);
        }
        if (onPressingDown) ScaleTo(buttonScaleEndSize);
        onPressingDown = false;
    }

    /// <summary>
    /// Runs in a fixed order: single or double click, then combo, then button click. The first step
    /// has two modes, by elapsed time when setDoubleClick was used and by the event's click count
    /// otherwise; the other two are the same in both.
    /// </summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        var clickCount = eventData.clickCount;
        if (onSetDoubleClick is not null)
        {
            var now = Now();
            var elapsed = (float)(now - lastClickTime).TotalSeconds;
            if (doubleClickOffSetTime > elapsed) onSetDoubleClick(gameObject);
            else SingleClick(eventData);
            // Updated after a double click too, so fast clicks chain: clicks 0.3 seconds apart at
            // the default window each count as a double click after the first.
            lastClickTime = now;
        }
        else
        {
            SingleClick(eventData);
            // With counts 1, 2, 3 and no combo callback, onDoubleClick runs at 2 and again at 3.
            // With a combo callback it runs at 2 only, and the third click is left to the combo.
            if (clickCount == 2 || (clickCount >= 3 && onComboClick is null)) InterpreterDomain.AdmitDelegate(onDoubleClick)?.Invoke(gameObject);
        }
        // Gets every click with its count, including the first.
        InterpreterDomain.AdmitDelegate(onComboClick)?.Invoke(gameObject, clickCount);
        // Only the Dragging phase blocks; once OnEndDrag has set OnDrag_End, a click passes.
        if (blockDragClick && onDragCurState == onDragState.OnDrag_Dragging) return;
        if (onButtonClick is null) return;
        InterpreterDomain.AdmitDelegate(onButtonClick)!(gameObject);
        PlayDefaultClick();
    }

    /// <summary>Asks the hot-fix for the default click sound; the entry component offers the same call.</summary>
    internal static void PlayDefaultClick() => ILRuntimeMgr.instance.CallStaticFun("HotFixGameMain", "PlayDefaultClick");

    /// <summary>
    /// Acts only on a click count of 1, so the later clicks of a quick series do not repeat onClick
    /// or onClickData.
    /// </summary>
    private void SingleClick(PointerEventData eventData)
    {
        if (onClick is not null && eventData.clickCount == 1)
        {
            InterpreterDomain.AdmitDelegate(onClick)!(gameObject);
            if (isPlayDefaultAudio) PlayDefaultClick();
        }
        if (onClickData is not null && eventData.clickCount == 1) InterpreterDomain.AdmitDelegate(onClickData)!(gameObject, eventData);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onSelect)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onSelectData)?.Invoke(gameObject, eventData);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onDeselect)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onDeselectData)?.Invoke(gameObject, eventData);
    }

    public override void OnScroll(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onScroll)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onScrollData)?.Invoke(gameObject, eventData);
        // A scroll goes to whatever handles it among the objects hit, unlike a drag, which goes
        // only to the scroll views collected at its begin.
        PassEvent(eventData, ExecuteEvents.scrollHandler);
    }

    public override void OnMove(AxisEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onMove)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onMoveData)?.Invoke(gameObject, eventData);
    }

    public override void OnUpdateSelected(BaseEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onUpdateSelect)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onUpdateSelectData)?.Invoke(gameObject, eventData);
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onPotentialDrag)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onPotentialDragData)?.Invoke(gameObject, eventData);
        onDragCurState = onDragState.onDrag_Prepar;
        PassScrollEvent(eventData, onDragCurState);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        // A drag and a long press exclude each other: moving off drops a press still being
        // counted, and a running one reports its end before onDragBegin.
        BreakPress();
        InterpreterDomain.AdmitDelegate(onDragBegin)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onDragBeginData)?.Invoke(gameObject, eventData);
        onDragCurState = onDragState.OnDrag_Begin;
        PassScrollEvent(eventData, onDragCurState);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onDragEnd)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onDragEndData)?.Invoke(gameObject, eventData);
        onDragCurState = onDragState.OnDrag_End;
        PassScrollEvent(eventData, onDragCurState);
    }

    public override void OnSubmit(BaseEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onSubmit)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onSubmitData)?.Invoke(gameObject, eventData);
    }

    public override void OnCancel(BaseEventData eventData)
    {
        InterpreterDomain.AdmitDelegate(onCanel)?.Invoke(gameObject);
        InterpreterDomain.AdmitDelegate(onCanelData)?.Invoke(gameObject, eventData);
    }

    /// <summary>
    /// Hands the event to every other object under the pointer, once each: not to the topmost hit, not to this
    /// listener's own object, and not on again from a listener it reaches, which would hand it back without end.
    /// </summary>
    public void PassEvent<T>(PointerEventData data, ExecuteEvents.EventFunction<T> function) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(data);
        // The flag is static and so shared by all listeners. A listener reached by a pass still
        // runs its own callbacks, but its PassEvent returns here, whatever the event type.
        if (_passingScroll) return;
        var system = EventSystem.current;
        if (system is null) return;
        // A list of its own rather than _hits, so a handler that starts a drag pass on this
        // listener cannot change the list while it is being walked.
        var hits = new List<RaycastResult>();
        system.RaycastAll(data, hits);
        var top = data.pointerCurrentRaycast.gameObject;
        _passingScroll = true;
        try
        {
            foreach (var hit in hits)
                if (hit.gameObject != top && hit.gameObject != gameObject) ExecuteEvents.Execute(hit.gameObject, data, function);
        }
        finally
        {
            // Reset even when a handler throws; otherwise no listener could pass on an event
            // again.
            _passingScroll = false;
        }
    }

    /// <summary>Hands the drag phase on to the scroll views under the pointer, collected when the drag begins.</summary>
    public void PassScrollEvent(PointerEventData data, onDragState state)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Without a current event system nothing is collected, and the drag stays with this
        // listener's own callbacks.
        if (state == onDragState.OnDrag_Begin && EventSystem.current is { } system)
        {
            system.RaycastAll(data, _hits);
            foreach (var hit in _hits)
                if (hit.gameObject.GetComponent<ScrollRect>() is { } scroll) scrollRects.Add(scroll);
        }
        // Walks a copy, so a scroll view whose handler leads back into this method may change
        // scrollRects without breaking the loop.
        foreach (var scroll in scrollRects.ToArray())
        {
            switch (state)
            {
                case onDragState.OnDrag_Begin:
                    scroll.OnBeginDrag(data);
                    break;
                case onDragState.OnDrag_Dragging:
                    scroll.OnDrag(data);
                    break;
                case onDragState.onDrag_Prepar:
                    scroll.OnInitializePotentialDrag(data);
                    break;
                case onDragState.OnDrag_End:
                    scroll.OnEndDrag(data);
                    break;
            }
        }
        // Cleared only after the loop, so the views still receive the end of the drag and the next
        // drag collects afresh.
        if (state == onDragState.OnDrag_End) scrollRects.Clear();
    }

    /// <summary>
    /// Returns the tween so that the caller can set an ease, as OnPointerExit does with OutBack.
    /// </summary>
    private Tween ScaleTo(Vector2 size) => transform.TweenScale(new Vector3(size.X, size.Y, 0f), ScaleSeconds);

    private static DateTime Now() => WallClock.UtcNow.LocalDateTime;
}
