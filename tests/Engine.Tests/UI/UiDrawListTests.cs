/*
 * Checks which graphics the UI draw list holds, in what order, and with what rectangle and
 * rotation. Small helpers build canvases, images and boxes in the scene of a fresh host.
 * DrawnNames, RectOf and ItemOf rebuild the list from that scene for a 1280 x 720 screen and read
 * the items back by object name. Rectangles are measured from the lower left corner, with y going
 * up.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class UiDrawListTests : IDisposable
{
    private const float ScreenWidth = 1280;
    private const float ScreenHeight = 720;
    private readonly TestHost _host = new();
    private readonly UiDrawList _list = new();

    public void Dispose() => _host.Dispose();

    private static GameObject Ui(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, rectTransform: true);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static GameObject Canvas(string name, int order, GameObject? parent = null)
    {
        var go = Ui(name, parent);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    private static Image Picture(string name, GameObject parent)
    {
        // Stretched over its parent; the slider test relies on this, as its fill takes the area's
        // height without setting one.
        var image = Ui(name, parent).AddComponent<Image>();
        ((RectTransform)image.transform).Stretch();
        return image;
    }

    private string[] DrawnNames()
    {
        // Rebuilt on each call, because the tests change the scene first. The items stay in the
        // list, so a test can look at them after reading the names.
        _list.Build(_host.Host.Scene, ScreenWidth, ScreenHeight);
        return _list.Items.Select(i => i.graphic.gameObject.name).ToArray();
    }

    private Rect RectOf(string name)
    {
        _list.Build(_host.Host.Scene, ScreenWidth, ScreenHeight);
        // Single throws when a name is missing or drawn twice, so a graphic looked up here needs a
        // name of its own.
        return _list.Items.Single(i => i.graphic.gameObject.name == name).rect;
    }

    /// <summary>
    /// In the third row -1 puts b first, and a and c, tied at 5, keep their scene order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, "a b c")]
    [InlineData(new[] { 2, 1, 0 }, "c b a")]
    [InlineData(new[] { 5, -1, 5 }, "b a c")]
    [InlineData(new[] { 9000, 0, 1000 }, "b c a")]
    public void Root_canvases_draw_by_sorting_order_then_scene_order(int[] orders, string expected)
    {
        var names = new[] { "a", "b", "c" };
        for (var i = 0; i < names.Length; i++)
        {
            // The middle canvas sits below a plain object: it is still a root canvas.
            var canvas = Canvas("canvas " + names[i], orders[i], i == 1 ? new GameObject("holder") : null);
            Picture(names[i], canvas);
        }
        Assert.Equal(expected.Split(' '), DrawnNames());
    }

    [Fact]
    public void Inside_a_canvas_objects_draw_depth_first_in_sibling_order_nested_canvases_included()
    {
        var canvas = Canvas("root", 0);
        var first = Picture("first", canvas);
        Picture("first child", first.gameObject);
        var nested = Canvas("nested", -50, canvas);
        Picture("nested child", nested);
        Picture("last", canvas);
        // The canvas's children were first, nested, last; moving one to index 2 gives nested,
        // last, first. Its child moves with it and draws right after its parent.
        first.transform.SetSiblingIndex(2);

        Assert.Equal(new[] { "nested child", "last", "first", "first child" }, DrawnNames());
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_canvases_do_not_draw()
    {
        var canvas = Canvas("root", 0);
        var hidden = Picture("hidden", canvas);
        Picture("under hidden", hidden.gameObject);
        // An inactive object takes its whole subtree out of the list.
        hidden.gameObject.SetActive(false);
        var off = Picture("off", canvas);
        // Disabling a graphic hides just that graphic; the child below it is still drawn.
        off.enabled = false;
        Picture("under off", off.gameObject);
        var text = Ui("text", canvas).AddComponent<Text>();
        var offCanvas = Canvas("off canvas", 0);
        // A disabled canvas hides what lies under it, though the objects themselves stay active.
        offCanvas.GetComponent<Canvas>()!.enabled = false;
        Picture("under off canvas", offCanvas);
        var parked = new GameObject("parked");
        Picture("under parked", Canvas("parked canvas", 0, parked));
        // Here the inactive object is above the canvas, so being inactive must carry down through
        // a root canvas as well.
        parked.SetActive(false);

        Assert.Equal(new[] { "under off", "text" }, DrawnNames());
        Assert.IsType<Text>(_list.Items[1].graphic);
        Assert.Same(text, _list.Items[1].graphic);
    }

    [Fact]
    public void Rectangles_nest_from_a_root_canvas_that_covers_the_screen()
    {
        var canvas = Canvas("root", 0);
        // A root canvas's own layout values do not matter: it is the screen.
        ((RectTransform)canvas.transform).sizeDelta = new Vector2(10, 10);
        canvas.AddComponent<Image>();
        var bar = Ui("bar", canvas);
        var rect = (RectTransform)bar.transform;
        // Anchored at the bottom centre, (640, 0), and moved up by 120. With the pivot in the
        // middle, the corner is at 640 - 400 = 240 and 120 - 12 = 108.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0, 120);
        rect.sizeDelta = new Vector2(800, 24);
        bar.AddComponent<Image>();
        // Made without a rect transform, so it has no layout of its own and is expected to take
        // its parent's rectangle.
        var plain = new GameObject("plain");
        plain.transform.SetParent(bar.transform, false);
        plain.AddComponent<Image>();

        Assert.Equal(new Rect(0, 0, ScreenWidth, ScreenHeight), RectOf("root"));
        Assert.Equal(new Rect(240, 108, 800, 24), RectOf("bar"));
        Assert.Equal(new Rect(240, 108, 800, 24), RectOf("plain"));
    }

    /// <summary>
    /// A quarter of the 800 wide area is 200. A value of 3 fills no more than 1 does, so the fill
    /// never leaves its area.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 200f)]
    [InlineData(1f, 800f)]
    [InlineData(3f, 800f)]
    public void A_slider_fill_spans_its_value_of_the_fill_area(float value, float fillWidth)
    {
        var canvas = Canvas("root", 0);
        var area = Ui("area", canvas);
        var areaRect = (RectTransform)area.transform;
        // With anchors and pivot at zero, the anchored position is the area's lower left corner,
        // so the fill must start at (100, 50).
        areaRect.anchorMin = areaRect.anchorMax = Vector2.Zero;
        areaRect.pivot = Vector2.Zero;
        areaRect.anchoredPosition = new Vector2(100, 50);
        areaRect.sizeDelta = new Vector2(800, 20);
        var fill = Picture("fill", area);
        var slider = area.AddComponent<Slider>();
        slider.fillRect = (RectTransform)fill.transform;
        slider.value = value;

        Assert.Equal(new Rect(100, 50, fillWidth, 20), RectOf("fill"));
    }

    private UiDrawItem ItemOf(string name)
    {
        _list.Build(_host.Host.Scene, ScreenWidth, ScreenHeight);
        return _list.Items.Single(i => i.graphic.gameObject.name == name);
    }

    /// <summary>A box of <paramref name="size"/> with its lower left at <paramref name="at"/> in its parent and its pivot where given.</summary>
    private static Image Box(string name, GameObject parent, Vector2 at, Vector2 size, Vector2 pivot, float degrees)
    {
        var image = Ui(name, parent).AddComponent<Image>();
        var rect = (RectTransform)image.transform;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = pivot;
        rect.sizeDelta = size;
        // The anchored position places the pivot, so the pivot's offset inside the box is added: a
        // 200 box at 0 with pivot 0.5 gives 100.
        rect.anchoredPosition = at + size * pivot;
        // The angle is converted because CreateFromAxisAngle takes radians; positive degrees turn
        // counterclockwise.
        rect.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        return image;
    }

    /// <summary>Turns of a parent and its child about z: where the child's centre lands and how far it is turned.</summary>
    [Theory]
    [InlineData(0f, 0f, 150f, 150f, 0f)]
    [InlineData(0f, 90f, 50f, 150f, 90f)]
    [InlineData(0f, -720f, 150f, 150f, 0f)]
    [InlineData(90f, 0f, 50f, 150f, 90f)]
    [InlineData(180f, 0f, 50f, 50f, 180f)]
    [InlineData(90f, 45f, 29.289f, 100f, 135f)]
    public void A_turned_object_turns_its_children_about_its_pivot_and_each_about_its_centre(float parentDegrees, float childDegrees, float x, float y, float turned)
    {
        var canvas = Canvas("root", 0);
        // A 200 x 200 box at the lower left, turning about its centre (100, 100); the child fills its upper right
        // quarter and turns about its own lower left corner, the parent's centre.
        var parent = Box("parent", canvas, Vector2.Zero, new Vector2(200, 200), new Vector2(0.5f, 0.5f), parentDegrees);
        // Unturned, the child's centre is (150, 150), which is (50, 50) from the shared pivot at
        // (100, 100). A turn of 90 makes that (-50, 50), so the centre lands on (50, 150). In the
        // last row the turns add to 135 and the offset, 70.711 long, points straight left: 100 -
        // 70.711 = 29.289.
        Box("child", parent.gameObject, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero, childDegrees);

        var child = ItemOf("child");

        Assert.Equal(x, child.rect.center.X, 3);
        Assert.Equal(y, child.rect.center.Y, 3);
        // The rectangle keeps its unturned size around the turned centre; the turn is reported
        // separately in rotation.
        Assert.Equal((100f, 100f), (MathF.Round(child.rect.width, 3), MathF.Round(child.rect.height, 3)));
        // Folds an angle into the range above -180 up to 180, so equal turns compare equal: 270
        // becomes 90 - 180 = -90, -720 becomes 0, and -180 is written as 180. Adding 540 keeps the
        // remainder positive for negative input.
        static float Half(float degrees) => MathF.Round(((degrees % 360f) + 540f) % 360f - 180f, 2) is var d && d <= -180f ? 180f : d;
        Assert.Equal(Half(turned), Half(child.rotation), 2);
        Assert.Equal(Half(parentDegrees), Half(ItemOf("parent").rotation), 2);
    }
}
