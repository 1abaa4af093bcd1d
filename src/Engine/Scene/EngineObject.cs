namespace Engine.Scene;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    private string _name = "";

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once destroyed; a destroyed object stays a valid reference but is no longer "alive".</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>The "still alive" test: false for null and for destroyed objects.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys an object or a component at once: callbacks run before this returns.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    private protected abstract void DestroyNow();

    public override string ToString() => $"{GetType().Name}({_name})";
}
