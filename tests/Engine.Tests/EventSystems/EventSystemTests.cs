/*
 * Drives a simulated pointer over boxes in a hosted scene and checks which handlers run, on which
 * object and in what order. PointerScene places the boxes and steps the input, recorders append to
 * the one list _log, and the tests compare that list exactly or through Taken. xUnit makes a new
 * instance for each test case, so the scene and the log start fresh each time. Some tests skip the
 * pointer and ask RaycastAll directly what lies under a point.
 */
using System.Numerics;
using Engine.EventSystems;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.UI;
using Tests.Shared;
using Xunit;

namespace Engine.Tests.EventSystems;

public sealed class EventSystemTests : HostedTest
{
    private readonly PointerScene _ui;
    private readonly List<string> _log = new();

    public EventSystemTests() => _ui = new PointerScene(Host);

    /// <summary>
    /// Points the new recorder at _log, so events on different objects keep their relative order;
    /// the recorder is returned for tests that read its click counts.
    /// </summary>
    private EventRecorder Recorded(GameObject go)
    {
        var r = go.AddComponent<EventRecorder>();
        r.Log = _log;
        return r;
    }

    /// <summary>
    /// Filters _log without changing its order. The colon in the match keeps kinds apart that end
    /// alike: "select" finds "A:select" but not "A:deselect".
    /// </summary>
    private string[] Taken(params string[] kinds) => _log.Where(l => kinds.Any(k => l.EndsWith(":" + k, StringComparison.Ordinal))).ToArray();

    [Fact]
    public void A_drag_on_a_pressed_object_ends_up_click_drop_end_drag_in_that_order()
    {
        Recorded(_ui.Box("A", 0, 0, 200, 200));
        _ui.Drag(new Vector2(50, 50), new Vector2(70, 50), new Vector2(90, 50));

        // The first move, 20 units, begins the drag and already delivers one "drag"; the second
        // move delivers the other. A is both the dragged object and the one under the release, so
        // it gets the click and the drop as well, with the end of the drag last.
        Assert.Equal(new[] { "A:enter", "A:down", "A:potential", "A:begin", "A:drag", "A:drag", "A:up", "A:click", "A:drop", "A:end" }, _log);
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void A_drag_begins_once_the_pointer_has_moved_the_threshold_from_the_press(float distance, bool begins)
    {
        Recorded(_ui.Box("A", 0, 0, 200, 200));
        // The factors 0.6 and 0.8 make the move exactly the given length: 10 becomes (6, 8) and 9
        // becomes (5.4, 7.2). Neither axis reaches 10 alone, so the straight-line distance must be
        // what counts, and a distance equal to the threshold is enough.
        _ui.Drag(new Vector2(50, 50), new Vector2(50 + distance * 0.6f, 50 + distance * 0.8f));

        Assert.Equal(begins, _log.Contains("A:begin"));
        Assert.Equal(begins, _log.Contains("A:end"));
        // The click comes in both cases, since the pressed object is also the one that takes the
        // drag.
        Assert.Contains("A:click", _log);
    }

    [Fact]
    public void A_drag_taken_by_an_ancestor_ends_the_press_of_the_child_without_a_click()
    {
        var parent = _ui.Box("P", 0, 0, 400, 400);
        // The ScrollRect on the parent is what takes the drag, because the child pressed below has
        // no drag handlers.
        parent.AddComponent<ScrollRect>().content = (RectTransform)_ui.Box("content", 0, 0, 10, 10, parent, image: false).transform;
        var child = _ui.Box("C", 0, 0, 100, 100, parent);
        child.AddComponent<ClickOnly>().Log = _log;

        _ui.Drag(new Vector2(50, 50), new Vector2(80, 50), new Vector2(120, 50));

        // "C:up" is sent when the parent takes the drag over. It appears once, so the real release
        // must send neither a second "up" nor a click.
        Assert.Equal(new[] { "C:down", "C:up" }, _log);
    }

    /// <summary>
    /// The cases enclose the click interval: a gap of 0.25 s still counts on, while 0.375 s starts
    /// again at 1. The gap after the last click changes no expected count.
    /// </summary>
    public static TheoryData<string, float[], int[]> Clicks => new()
    {
        // name, gaps after each click, the click counts delivered
        { "quick clicks count up", new[] { 0.125f, 0.125f, 0.125f, 0.125f }, new[] { 1, 2, 3, 4 } },
        { "within the interval goes on", new[] { 0.25f, 0.25f, 0.125f }, new[] { 1, 2, 3 } },
        { "a pause past the interval starts again", new[] { 0.125f, 0.375f, 0.125f }, new[] { 1, 2, 1 } },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Quick_clicks_on_the_same_object_raise_the_click_count_on_frame_time(string name, float[] gaps, int[] counts)
    {
        var a = Recorded(_ui.Box("A", 0, 0, 200, 200));
        _ui.Step();
        foreach (var gap in gaps) _ui.Click(50, 50, gap);
        Assert.True(counts.SequenceEqual(a.ClickCounts), $"{name}: {string.Join(",", a.ClickCounts)}");
    }

    [Fact]
    public void A_click_on_another_object_starts_the_count_again()
    {
        var a = Recorded(_ui.Box("A", 0, 0, 100, 100));
        var b = Recorded(_ui.Box("B", 100, 0, 100, 100));
        _ui.Click(50, 50);
        _ui.Click(150, 50);
        _ui.Click(50, 50);
        // A's second click counts as 1 although it follows quickly, because the click on B came in
        // between.
        Assert.Equal(new[] { 1, 1 }, a.ClickCounts);
        Assert.Equal(new[] { 1 }, b.ClickCounts);
    }

    [Fact]
    public void A_release_over_another_object_gives_no_click_but_drops_there()
    {
        Recorded(_ui.Box("A", 0, 0, 100, 100));
        Recorded(_ui.Box("B", 100, 0, 100, 100));
        _ui.Drag(new Vector2(50, 50), new Vector2(150, 50));
        // The single move crosses the threshold and ends over B. The pressed A still gets "up" and
        // "end", B gets only the drop, and the drop comes before the end of the drag.
        Assert.Equal(new[] { "A:down", "A:begin", "A:up", "B:drop", "A:end" }, Taken("down", "begin", "up", "click", "drop", "end"));
    }

    [Fact]
    public void The_raycast_lists_every_graphic_under_the_pointer_topmost_first()
    {
        var low = _ui.Box("low", 0, 0, 300, 300);
        var mid = _ui.Box("mid", 0, 0, 200, 200, low);
        // This box and the next both cover the tested point (160, 160) but must be missing from
        // the hits: one is no raycast target, the other is inactive. "elsewhere" is a valid target
        // that does not reach the point.
        _ui.Box("off", 0, 0, 200, 200, low).GetComponent<Image>()!.raycastTarget = false;
        _ui.Box("hidden", 0, 0, 200, 200, mid).SetActive(false);
        _ui.Box("top", 150, 150, 100, 100);
        _ui.Box("elsewhere", 250, 0, 50, 50);
        var hits = new List<RaycastResult>();

        _ui.Events.RaycastAll(new PointerEventData(_ui.Events) { position = new Vector2(160, 160) }, hits);

        // "top" is a later root than "low" and so lies in front of it, and the child "mid" lies in
        // front of its parent.
        Assert.Equal(new[] { "top", "mid", "low" }, hits.Select(h => h.gameObject.name));
        Assert.Equal(new[] { 0, 1, 2 }, hits.Select(h => h.index));
    }

    [Fact]
    public void Moving_between_siblings_exits_and_enters_them_but_not_their_common_parent()
    {
        var parent = _ui.Box("P", 0, 0, 400, 400);
        Recorded(parent);
        Recorded(_ui.Box("A", 0, 0, 100, 100, parent));
        Recorded(_ui.Box("B", 200, 0, 100, 100, parent));

        _ui.MoveTo(50, 50);
        _ui.MoveTo(250, 50);
        _ui.MoveTo(600, 600);

        // Entering runs from the child up to P. The move from A to B leaves P alone as their
        // common parent, and (600, 600) lies outside P's 400 by 400, so only there does P get its
        // exit.
        Assert.Equal(new[] { "A:enter", "P:enter", "A:exit", "B:enter", "B:exit", "P:exit" }, _log);
    }

    [Fact]
    public void Scroll_goes_to_the_nearest_handler_upwards_from_the_object_hit()
    {
        var parent = _ui.Box("P", 0, 0, 400, 400);
        Recorded(parent);
        _ui.Box("plain", 0, 0, 100, 100, parent);
        // The wheel movement is only set on the pointer here; the step that follows delivers it.
        // "plain" is hit but has no handler, so the event climbs to P.
        _ui.Pointer.MoveTo(50, 50).Scroll(0, 1);
        _ui.Step();
        Assert.Equal(new[] { "P:scroll" }, Taken("scroll"));
    }

    [Fact]
    public void The_selected_object_takes_update_move_submit_and_cancel_and_a_press_elsewhere_deselects_it()
    {
        var a = _ui.Box("A", 0, 0, 100, 100);
        Recorded(a);
        // Parks the pointer outside A, so no enter or exit gets into the exact list below and the
        // later press lands on empty space.
        _ui.MoveTo(500, 500);
        _ui.Events.SetSelectedGameObject(a);
        _ui.Pointer.Move(MoveDirection.Left).Submit().Cancel();
        _ui.Step();
        _ui.Down(500, 500);
        _ui.Up();

        Assert.Equal(new[] { "A:select", "A:update", "A:move Left", "A:submit", "A:cancel", "A:deselect" }, _log);
        Assert.Null(_ui.Events.currentSelectedGameObject);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_next_handler_still_runs()
    {
        Log.Expect<InvalidOperationException>();
        var a = _ui.Box("A", 0, 0, 100, 100);
        // Both click handlers sit on the same object, the throwing one added first, so "A:click"
        // in the log shows that the failure did not cut off the delivery.
        a.AddComponent<Throwing>();
        Recorded(a);
        Log.Expect<InvalidOperationException>();
        _ui.Click(50, 50);
        Assert.Contains("A:click", _log);
        Assert.Contains(Log.Lines, l => l.Text.Contains("handler failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scaled_parent_scales_where_its_children_are_hit()
    {
        var row = _ui.Box("row", 100, 100, 10, 10, image: false);
        row.transform.localScale = new Vector3(10, 10, 1);
        Recorded(_ui.Box("tile", 2, 0, 4, 4, row));
        var hits = new List<RaycastResult>();

        // Pivot at the row's lower left: the tile covers 120..160 in x and 100..140 in y.
        _ui.Events.RaycastAll(new PointerEventData(_ui.Events) { position = new Vector2(155, 135) }, hits);
        // Without the scale the tile would cover only 102..106 in x, so a hit at 155 depends on
        // the parent's factor of 10.
        Assert.Equal("tile", Assert.Single(hits).gameObject.name);
        // 115 lies within the tile's height but left of its edge at 120. The list still holds the
        // previous hit, so the empty result also requires RaycastAll to clear it.
        _ui.Events.RaycastAll(new PointerEventData(_ui.Events) { position = new Vector2(115, 135) }, hits);
        Assert.Empty(hits);
    }

    /// <summary>
    /// Handles press, release and click but no drag, which leaves a drag to an ancestor. The lines
    /// carry a fixed "C", so it suits only an object of that name.
    /// </summary>
    private sealed class ClickOnly : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log { get; set; } = new();

        public void OnPointerDown(PointerEventData eventData) => Log.Add("C:down");
        public void OnPointerUp(PointerEventData eventData) => Log.Add("C:up");
        public void OnPointerClick(PointerEventData eventData) => Log.Add("C:click");
    }

    private sealed class Throwing : MonoBehaviour, IPointerClickHandler
    {
        /// <summary>
        /// The test looks for this message in the captured log.
        /// </summary>
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("handler failed");
    }
}
