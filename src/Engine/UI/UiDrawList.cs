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
        foreach (var (canvas, _) in _canvases) Walk(canvas.transform, screen);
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

    private void Walk(Transform t, Rect rect)
    {
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.isActiveAndEnabled) _items.Add(new UiDrawItem(g, rect));
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            Walk(child, child is RectTransform rt ? rt.RectIn(rect) : rect);
        }
    }
}
