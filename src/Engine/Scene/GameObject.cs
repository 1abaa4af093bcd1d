using Engine.Hosting;

namespace Engine.Scene;

/// <summary>A named node of the scene: a transform, components, and an activation flag.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // Kept, not walked: every component asks it every frame.
    private bool _activeInHierarchy = true;

    public GameObject(string name = "GameObject", bool rectTransform = false)
        : this(name, rectTransform, SceneGraph.Current)
    {
    }

    /// <summary>An object of a given scene, such as a detached one that is built only to be checked.</summary>
    internal GameObject(string name, bool rectTransform, SceneGraph scene)
    {
        this.name = name;
        transform = rectTransform ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        Scene = scene;
        Scene.AddRoot(this);
    }

    public Transform transform { get; private set; }

    public SceneGraph Scene { get; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        if (RefreshActiveInHierarchy()) Scene.Lifecycle.HierarchyActivationChanged(this, _activeInHierarchy);
    }

    /// <summary>Brings the kept hierarchy flag of this object, and of its children where it changes, up to date; true when it changed.</summary>
    internal bool RefreshActiveInHierarchy()
    {
        var parent = transform.parent;
        var active = _activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        if (active == _activeInHierarchy) return false;
        _activeInHierarchy = active;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.RefreshActiveInHierarchy();
        return true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object '{name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("an object has exactly one transform", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        component.Attach(this);
        _components.Add(component);
        Scene.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by path ("Canvas0/Bg" anywhere, "/UI/Canvas0" from a root) or by bare name.</summary>
    public static GameObject? Find(string path) => SceneGraph.Current.Find(path);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    private protected override void DestroyNow()
    {
        // Children first, so a child's OnDestroy still sees its parent.
        for (var i = transform.childCount - 1; i >= 0; i--)
            Destroy(transform.GetChild(i).gameObject);
        Scene.Lifecycle.ObjectDestroying(this);
        IsDestroyed = true;
        foreach (var c in _components) c.MarkDestroyed();
        transform.DetachFromParentOnDestroy();
        Scene.RemoveRoot(this);
    }
}
