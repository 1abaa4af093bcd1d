using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The UI's graphics in the order they draw: root canvases by sorting order, then scene order;
/// inside a canvas, objects depth first in sibling order. A root canvas covers the whole screen.
/// Rebuilt each frame into the same lists, so a steady frame allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<(Canvas canvas, int sceneOrder)> _canvases = new();
    private readonly List<UiDrawItem> _items = new();

    public IReadOnlyList<UiDrawItem> Items => _items;

    public void Build(SceneGraph scene, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _canvases.Clear();
        _items.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].activeSelf) FindRootCanvases(roots[i].transform);
        // List.Sort is not stable, so scene order breaks ties.
        _canvases.Sort(static (a, b) => a.canvas.sortingOrder != b.canvas.sortingOrder
            ? a.canvas.sortingOrder.CompareTo(b.canvas.sortingOrder)
            : a.sceneOrder.CompareTo(b.sceneOrder));
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        foreach (var (canvas, _) in _canvases) Walk(canvas.transform, screen, Vector2.One, Vector2.Zero, Turn.None);
    }

    private void FindRootCanvases(Transform t)
    {
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.isActiveAndEnabled)
        {
            // Canvases below this one draw as part of it.
            _canvases.Add((canvas, _canvases.Count));
            return;
        }
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.activeSelf) FindRootCanvases(child);
        }
    }

    /// <summary>
    /// Adds the graphics of <paramref name="t"/> and its children. <paramref name="layout"/> is the object's rectangle as its
    /// parent lays it out; screen = layout x <paramref name="scale"/> + <paramref name="offset"/>, which already holds the
    /// object's own scale about its pivot, so a scaled object scales its children with it. <paramref name="turn"/> then
    /// carries that unturned screen to where the turns about z of the object and its parents put it.
    /// </summary>
    private void Walk(Transform t, Rect layout, Vector2 scale, Vector2 offset, Turn turn)
    {
        var components = t.gameObject.Components;
        var screen = turn.Place(Map(layout, scale, offset));
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.isActiveAndEnabled) _items.Add(new UiDrawItem(g, screen) { scale = MathF.Abs(scale.Y), layoutSize = layout.size, rotation = turn.Degrees });
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            if (child is not RectTransform rt)
            {
                Walk(child, layout, scale, offset, turn);
                continue;
            }
            var childLayout = rt.RectIn(layout);
            var own = new Vector2(rt.localScale.X, rt.localScale.Y);
            var pivot = childLayout.min + childLayout.size * rt.pivot;
            Walk(child, childLayout, scale * own, offset + pivot * (Vector2.One - own) * scale, turn.Then(rt.localRotation, pivot * scale + offset));
        }
    }

    /// <summary>A turn in the screen's plane and a shift: p -> R p + shift.</summary>
    private readonly record struct Turn(float Radians, Vector2 Shift)
    {
        public static readonly Turn None = new(0f, Vector2.Zero);

        public float Degrees => Radians * (180f / MathF.PI);

        /// <summary>This turn after a turn by <paramref name="local"/> about <paramref name="centre"/> (unturned screen).</summary>
        public Turn Then(Quaternion local, Vector2 centre)
        {
            // The angle about z that the rotation gives the x axis.
            var x = Vector3.Transform(Vector3.UnitX, local);
            var angle = MathF.Atan2(x.Y, x.X);
            if (angle == 0f) return this;
            return new Turn(Radians + angle, Apply(centre - Rotate(centre, angle)));
        }

        /// <summary>The rectangle's centre where the turn puts it, its size unchanged.</summary>
        public Rect Place(Rect r)
        {
            if (Radians == 0f && Shift == Vector2.Zero) return r;
            var centre = Apply(r.center);
            return new Rect(centre.X - r.width / 2f, centre.Y - r.height / 2f, r.width, r.height);
        }

        private Vector2 Apply(Vector2 p) => Rotate(p, Radians) + Shift;

        private static Vector2 Rotate(Vector2 p, float radians)
        {
            var (sin, cos) = MathF.SinCos(radians);
            return new Vector2(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y);
        }
    }

    private static Rect Map(Rect r, Vector2 scale, Vector2 offset)
    {
        var a = r.min * scale + offset;
        var b = r.max * scale + offset;
        var min = Vector2.Min(a, b);
        var size = Vector2.Abs(b - a);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
