using Engine.Routines;

namespace Engine.Scene;

/// <summary>The objects of one running scene: its roots in order, their lifecycle and routines.</summary>
public sealed class SceneGraph
{
    private static SceneGraph? _current;
    private readonly List<GameObject> _roots = new();

    public SceneGraph()
    {
        Lifecycle = new Lifecycle();
        Routines = new RoutineScheduler();
    }

    /// <summary>The scene new objects join; a host makes its own scene current.</summary>
    public static SceneGraph Current
    {
        get => _current ??= new SceneGraph();
        set => _current = value;
    }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>
    /// Finds an active object: a path ("UI/Canvas0") starts at an active root and walks active children;
    /// a bare name matches the first active object of that name, depth first in sibling order.
    /// </summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var trimmed = path.TrimStart('/');
        if (trimmed.Length == 0) return null;
        var slash = trimmed.IndexOf('/');
        if (slash < 0)
        {
            foreach (var root in _roots)
            {
                var found = FindByName(root.transform, trimmed);
                if (found is not null) return found;
            }
            return null;
        }
        var first = trimmed[..slash];
        foreach (var root in _roots)
        {
            if (root.name != first || !root.activeInHierarchy) continue;
            var t = root.transform.Find(trimmed[(slash + 1)..]);
            if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        if (t.gameObject.name == name) return t.gameObject;
        foreach (var child in t.Children)
        {
            var found = FindByName(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every object of the scene, depth first in sibling order, inactive ones included.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            for (var i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Destroys every root object (their OnDisable and OnDestroy run).</summary>
    internal void DestroyAll()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) EngineObject.Destroy(_roots[i]);
    }
}
