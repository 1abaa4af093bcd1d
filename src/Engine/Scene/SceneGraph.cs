using Engine.Routines;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Scene;

/// <summary>The objects of one running scene: its roots in order, their lifecycle and routines.</summary>
public sealed class SceneGraph
{
    private static SceneGraph? _current;
    private readonly List<GameObject> _roots = new();

    /// <summary>A scene of its own, on a clock that never moves (one built only to be checked).</summary>
    public SceneGraph()
        : this(new FrameClock())
    {
    }

    /// <summary>A scene whose routines run on <paramref name="clock"/>, its host's.</summary>
    internal SceneGraph(FrameClock clock)
    {
        Lifecycle = new Lifecycle();
        Routines = new RoutineScheduler(clock);
        Tweens = new TweenRunner();
    }

    /// <summary>The scene new objects join; a host makes its own scene current and drops it when disposed.</summary>
    public static SceneGraph Current
    {
        get => _current ??= new SceneGraph();
        internal set => _current = value;
    }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal TweenRunner Tweens { get; }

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
    /// Finds an active object by a path of names walked through active objects: "Canvas0/Bg" begins at any
    /// active object named "Canvas0" (depth first in sibling order), "/UI/Canvas0" at a root; a bare name
    /// matches the first active object of that name.
    /// </summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var atRoot = path.StartsWith('/');
        var names = path[(atRoot ? 1 : 0)..].Split('/');
        if (Array.IndexOf(names, "") >= 0) return null;
        foreach (var root in _roots)
        {
            var found = atRoot ? Match(root.transform, names, 0) : Search(root.transform, names);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? Search(Transform t, string[] names)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        var found = Match(t, names, 0);
        for (var i = 0; found is null && i < t.childCount; i++) found = Search(t.GetChild(i), names);
        return found;
    }

    /// <summary>The active object where <paramref name="names"/> from <paramref name="index"/> on lead, starting at <paramref name="t"/>.</summary>
    private static GameObject? Match(Transform t, string[] names, int index)
    {
        if (!t.gameObject.activeInHierarchy || t.gameObject.name != names[index]) return null;
        if (index == names.Length - 1) return t.gameObject;
        GameObject? found = null;
        for (var i = 0; found is null && i < t.childCount; i++) found = Match(t.GetChild(i), names, index + 1);
        return found;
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
