/*
 * Ties a component to its owning object; until Attach runs, gameObject and the members that go
 * through it throw.
 */
namespace Engine.Scene;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        name = owner.name;
    }

    /// <summary>
    /// Sets the flag alone, without the lifecycle call or removal from the owner that DestroyNow
    /// performs.
    /// </summary>
    internal void MarkDestroyed() => IsDestroyed = true;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    private protected override void DestroyNow()
    {
        if (this is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        // Comes before the flag is set, so the lifecycle still sees a live, attached component.
        gameObject.Scene.Lifecycle.ComponentDestroying(this);
        IsDestroyed = true;
        gameObject.RemoveComponent(this);
    }
}
