/*
 * Exercises the listener that turns raw pointer events into long presses, hover, single, double
 * and combo clicks, record presses, button scaling and scroll forwarding. ListenerScene supplies
 * the listener on a box, a pointer, a log of callback names and a settable wall clock. A test
 * wires callbacks, moves the pointer through frames and compares the log. Two clocks matter: long
 * presses and click counts run on frame time, while the double click installed by setDoubleClick
 * runs on the wall clock, so tests advance them separately.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Shell.UI;
using Tests.Shared;
using Xunit;
using Press = Shell.UI.UIEventTriggerListener.onPressState;

namespace Shell.Tests.UI;

public sealed class UIEventTriggerListenerTests : IDisposable
{
    private readonly ListenerScene _s = new();

    public void Dispose() => _s.Dispose();

    private PointerScene Ui => _s.Ui;

    private UIEventTriggerListener L => _s.Listener;

    /// <summary>
    /// Logs the flag of the pressing callback too, because that callback also comes once with False
    /// when the press ends, after the end callback.
    /// </summary>
    private void WireLongPress()
    {
        L.setButtonPressBegin(_s.Note("begin"))
            .setButtonPressing((go, on) => _s.Log.Add($"pressing {on}"))
            .setButtonPressEnd(_s.Note("end"));
    }

    /// <summary>
    /// The threshold must be passed, not just reached: four frames make 0.5 s and do not begin, the
    /// fifth makes 0.625 s and does. Held for seven frames, the press reports pressing in frames
    /// five, six and seven.
    /// </summary>
    public static TheoryData<string, float, int, string[]> LongPresses => new()
    {
        // name, threshold, frames of 0.125 s held (the frame of the press counts), callbacks in order
        { "exactly the threshold does not begin", 0.5f, 4, Array.Empty<string>() },
        { "the next frame begins", 0.5f, 5, new[] { "begin", "pressing True", "end", "pressing False" } },
        { "held on, pressing each frame", 0.5f, 7, new[] { "begin", "pressing True", "pressing True", "pressing True", "end", "pressing False" } },
        { "a threshold below the first frame begins in it", 0.1f, 1, new[] { "begin", "pressing True", "end", "pressing False" } },
    };

    [Theory]
    [MemberData(nameof(LongPresses))]
    public void A_long_press_counts_frame_time_from_the_pass_that_saw_the_touch(string name, float threshold, int frames, string[] expected)
    {
        WireLongPress();
        L.setButtonPressTime(threshold);
        Ui.Down(50, 50);
        // Down already ran one frame, which counts towards the press, so only the rest are stepped
        // here.
        Ui.Step(frames - 1);
        Ui.Up();
        Assert.True(expected.SequenceEqual(_s.Log), $"{name}: {string.Join(", ", _s.Log)}");
        // The release frame's own pass ends the press.
        Assert.Equal(Press.onPress_Null, L.PressState);
    }

    [Fact]
    public void A_drag_begin_ends_the_long_press()
    {
        WireLongPress();
        Ui.Down(50, 50);
        // With the frame of Down this makes six frames, or 0.75 s, enough to begin under the
        // listener's default threshold. The move that follows is long enough to count as a drag.
        Ui.Step(5);
        Ui.MoveTo(100, 50);
        Assert.Equal(new[] { "begin", "pressing True", "pressing True", "end", "pressing False" }, _s.Log);
        Assert.Equal(Press.onPress_Null, L.PressState);
        Assert.Equal(UIEventTriggerListener.onDragState.OnDrag_Dragging, L.DragState);
    }

    [Fact]
    public void Long_press_and_hover_keep_coming_after_the_object_is_deactivated_and_activated_again()
    {
        WireLongPress();
        L.onHover = _s.Note("hover");
        _s.Box.SetActive(false);
        // A frame has to pass while the object is inactive; otherwise the per-frame work would
        // never meet the deactivation it has to survive.
        Ui.Step();
        _s.Box.SetActive(true);
        Ui.MoveTo(50, 50);
        Assert.Equal(new[] { "hover" }, _s.Log);
        Ui.Down(50, 50);
        // Down and four steps make five frames, just enough to begin. The last two entries also
        // fix the order within a frame: pressing comes before hover.
        Ui.Step(4);
        Assert.Contains("begin", _s.Log);
        Assert.Equal("pressing True", _s.Log[^2]);
        Assert.Equal("hover", _s.Log[^1]);
    }

    /// <summary>
    /// Three quick clicks are made in each row. The combo callback changes what the third one
    /// means: without it the third is another double click, with it the third is reported only as
    /// combo 3.
    /// </summary>
    public static TheoryData<string, bool, string[]> CountModes => new()
    {
        { "without a combo callback every later click is a double click", false, new[] { "click", "data", "double", "double" } },
        { "with a combo callback only the second is, and the combo gets each count", true, new[] { "click", "data", "combo 1", "double", "combo 2", "combo 3" } },
    };

    [Theory]
    [MemberData(nameof(CountModes))]
    public void Click_count_mode_gives_single_double_and_combo_clicks(string name, bool combo, string[] expected)
    {
        L.onClick = _s.Note("click");
        L.onClickData = (go, data) => _s.Log.Add("data");
        L.onDoubleClick = _s.Note("double");
        if (combo) L.onComboClick = (go, count) => _s.Log.Add($"combo {count}");
        // The clicks follow each other on frame time, so the click count rises to 1, 2 and 3.
        for (var i = 0; i < 3; i++) Ui.Click(50, 50);
        Assert.True(expected.SequenceEqual(_s.Log), $"{name}: {string.Join(", ", _s.Log)}");
    }

    /// <summary>
    /// The window lies between 0.4 and 0.6 s and is measured from the previous click, so a run of
    /// clicks 0.4 s apart stays double. Installing the callback starts the clock as well, which is
    /// why a first click 0.3 s later already counts as double.
    /// </summary>
    public static TheoryData<string, double, double[], string[]> WallModes => new()
    {
        // name, seconds from setDoubleClick to the first click, seconds between clicks, what each click gave
        { "0.4 s apart", 1, new[] { 0.4, 0.4 }, new[] { "single", "double", "double" } },
        { "0.6 s apart", 1, new[] { 0.6, 0.6 }, new[] { "single", "single", "single" } },
        { "just after installing", 0.3, new[] { 0.6 }, new[] { "double", "single" } },
    };

    [Theory]
    [MemberData(nameof(WallModes))]
    public void Wall_clock_mode_takes_a_click_within_the_window_of_the_last_as_a_double_click(string name, double first, double[] gaps, string[] expected)
    {
        L.onClick = _s.Note("single");
        // Must stay out of the log: in wall clock mode the callback for counted double clicks is
        // not used.
        L.onDoubleClick = _s.Note("count double");
        L.setDoubleClick(_s.Note("double"));
        _s.Now = _s.Now.AddSeconds(first);
        // The third argument keeps the clicks apart on frame time, so that only the wall clock can
        // make them double.
        Ui.Click(50, 50, 1f);
        foreach (var gap in gaps)
        {
            _s.Now = _s.Now.AddSeconds(gap);
            Ui.Click(50, 50, 1f);
        }
        Assert.True(expected.SequenceEqual(_s.Log), $"{name}: {string.Join(", ", _s.Log)}");
    }

    [Fact]
    public void Wall_clock_mode_outside_the_window_with_a_click_count_of_two_calls_no_single_click()
    {
        // After five seconds the second click is no double click on the wall clock, yet its click
        // count is two, so it is no single click either. Only the first click leaves entries.
        L.onClick = _s.Note("single");
        L.onClickData = (go, data) => _s.Log.Add("data");
        L.setDoubleClick(_s.Note("double"));
        _s.Now = _s.Now.AddSeconds(5);
        Ui.Click(50, 50);
        _s.Now = _s.Now.AddSeconds(5);
        // Quick on frame time, slow on the wall clock.
        Ui.Click(50, 50);
        Assert.Equal(new[] { "single", "data" }, _s.Log);
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]
    public void A_blocking_drag_keeps_the_button_click_and_its_sound_but_not_the_single_click(bool block, int buttonClicks, int sounds)
    {
        L.onClick = _s.Note("click");
        L.onComboClick = (go, count) => _s.Log.Add("combo");
        L.setButtonClick(_s.Note("button")).setBlockDragClick(block);
        // The sound counter is static and carries over from other tests, so only the difference is
        // compared.
        var before = ListenerScene.ClickSounds();
        // Presses, drags and releases within the box, so the release still makes a click. Blocking
        // then holds back the button callback and its sound, while the single and combo callbacks
        // come first in either case.
        Ui.Drag(new Vector2(50, 50), new Vector2(80, 50), new Vector2(90, 50));
        Assert.Equal(["click", "combo"], _s.Log.Take(2));
        Assert.Equal(buttonClicks, _s.Log.Count(l => l == "button"));
        Assert.Equal(sounds, ListenerScene.ClickSounds() - before);
    }

    [Fact]
    public void A_single_click_with_default_audio_and_a_button_click_asks_for_the_sound_twice()
    {
        L.onClick = _s.Note("click");
        L.setPlayDefaultAudio().setButtonClick(_s.Note("button"));
        var before = ListenerScene.ClickSounds();
        Ui.Click(50, 50);
        Assert.Equal(new[] { "click", "button" }, _s.Log);
        // The single click with default audio and the button click each ask for the sound on their
        // own; setting both gives two requests for one click.
        Assert.Equal(2, ListenerScene.ClickSounds() - before);
    }

    [Theory]
    [InlineData(true, 1.1f)]
    [InlineData(false, 1f)]
    public void The_press_scales_up_only_with_a_button_click_and_the_release_scales_back_either_way(bool button, float pressed)
    {
        if (button) L.setButtonClick(_s.Note("button"));
        Ui.Down(50, 50);
        Ui.Step(2);
        // A press that scales sets z to 0, so an untouched scale with z = 1 shows that no scaling
        // ran. After the release z is 0 in both rows: scaling back happens even when the press did
        // not scale up.
        Assert.Equal(button ? new Vector3(pressed, pressed, 0) : Vector3.One, _s.Box.transform.localScale);
        Ui.Up();
        Ui.Step(2);
        Assert.Equal(new Vector3(1, 1, 0), _s.Box.transform.localScale);
    }

    [Fact]
    public void Leaving_while_down_cancels_the_record_press_scales_back_and_the_long_press_still_goes_on()
    {
        WireLongPress();
        var durations = new List<float>();
        // An end scale of 0.5 differs from both the normal and the pressed scale, so reaching it
        // can only come from the scaling back.
        L.setButtonClick(_s.Note("button")).setEndScaleV2(new Vector2(0.5f, 0.5f))
            .setRecordPress(_s.Note("record down"), (go, t) => durations.Add(t), _s.Note("record cancel"));
        // Out of reach, so that leaving the object is no drag (a drag would end the long press).
        Ui.Events.pixelDragThreshold = 10_000;
        Ui.Down(50, 50);
        Ui.Step(2, 0.25f);
        Ui.MoveTo(500, 500);
        Assert.Contains("record cancel", _s.Log);
        Ui.Step(2, 0.25f);
        // Scaled back by leaving alone, with the pointer still down.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), _s.Box.transform.localScale);
        Assert.Equal("pressing True", _s.Log[^1]);
        // Set by hand so that a second scaling back on release would show, as it would pull the
        // scale to 0.5 again.
        _s.Box.transform.localScale = Vector3.One;
        Ui.Up();
        Ui.Step(2);
        // No second tween after the exit, the record press still ends with its duration, no click off the object.
        Assert.Equal(Vector3.One, _s.Box.transform.localScale);
        // Counted from the frame of Down to the frame of Up: 0.5 s of steps, 0.125 for the move,
        // 0.5 more and 0.125 for the release. The cancel on leaving does not stop this
        // measurement.
        Assert.Equal(1.25, Assert.Single(durations), 5);
        Assert.DoesNotContain("button", _s.Log);
        Assert.Equal(["end", "pressing False"], _s.Log.TakeLast(2));
    }

    [Fact]
    public void The_record_press_passes_the_held_seconds_of_unscaled_time()
    {
        var durations = new List<float>();
        L.setRecordPress(_s.Note("down"), (go, t) => durations.Add(t), _s.Note("cancel"));
        // Slows scaled time to a quarter. The hold is 0.75 s of steps plus 0.125 for the release,
        // 0.875 unscaled; scaled time would give about 0.22.
        Engine.Timing.Time.timeScale = 0.25f;
        try
        {
            Ui.Down(50, 50);
            Ui.Step(3, 0.25f);
            Ui.Up();
        }
        finally
        {
            // The time scale is static, so it is put back even if the pointer calls throw.
            Engine.Timing.Time.timeScale = 1f;
        }
        Assert.Equal(0.875, Assert.Single(durations), 5);
        Assert.Equal(new[] { "down" }, _s.Log);
    }

    /// <summary>
    /// The content gets no image, so it is not itself a target for the pointer, and it is smaller
    /// than the view. Passing a parent nests one view in another.
    /// </summary>
    private (RectTransform content, ScrollRect view) ScrollView(string name, GameObject? parent, float size)
    {
        var view = Ui.Box(name, 0, 0, size, size, parent);
        var content = (RectTransform)Ui.Box(name + " content", 0, 0, 10, 10, view, image: false).transform;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content;
        return (content, scroll);
    }

    [Fact]
    public void Two_nested_scroll_views_under_a_dragged_listener_both_take_begin_drag_and_end()
    {
        var (outer, outerView) = ScrollView("outer", null, 600);
        var (inner, innerView) = ScrollView("inner", outerView.gameObject, 400);
        // Puts the listener inside the inner view, so it receives the drag first and has to hand
        // it on to both views.
        _s.Box.transform.SetParent(innerView.transform, false);
        L.onDragBegin = _s.Note("drag begin");

        for (var i = 0; i < 2; i++) Ui.Drag(new Vector2(50, 50), new Vector2(80, 50), new Vector2(110, 70));

        // Each drag moves each view by the way from where the drag began.
        Assert.Equal(new Vector2(60, 40), outer.anchoredPosition);
        Assert.Equal(new Vector2(60, 40), inner.anchoredPosition);
        Assert.False(outerView.dragging || innerView.dragging);
        Assert.Equal(new[] { "drag begin", "drag begin" }, _s.Log);
    }

    [Fact]
    public void A_scroll_reaches_every_other_object_under_the_pointer_once_without_coming_back()
    {
        var (content, view) = ScrollView("view", null, 600);
        // Two listeners over the view, and one whose own child lies over its object.
        var below = UIEventTriggerListener.Get(Ui.Box("below", 0, 0, 300, 300, view.gameObject));
        _s.Box.transform.SetParent(view.transform, false);
        // The label is on top and gets the pointer first, but it belongs to the listener's own
        // object, so passing the scroll on must not lead back to it.
        Ui.Box("label", 0, 0, 100, 100, _s.Box);
        var counts = new Dictionary<string, int>();
        foreach (var l in new[] { below, L })
            l.onScroll = go => counts[go.name] = counts.GetValueOrDefault(go.name) + 1;

        Ui.Pointer.MoveTo(50, 50).Scroll(0, -1);
        Ui.Step();

        Assert.Equal(1, counts["L"]);
        Assert.Equal(1, counts["below"]);
        // One scroll step moves the content by 20. With two listeners both forwarding, a second
        // delivery would move it further.
        Assert.Equal(new Vector2(0, 20), content.anchoredPosition);
    }
}
