using Engine.Assets;
using Engine.Scene;

namespace Engine.Pooling;

/// <summary>
/// The instances of one template inside a pool, with its settings: how many to make up front, an optional limit
/// (at the limit, the oldest spawned instance is taken back when first-in-first-out is on, else nothing is
/// spawned), and culling of despawned instances above a count, after a delay, a few per pass.
/// </summary>
public sealed class PrefabPool
{
    public PrefabPool(Transform prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        this.prefab = prefab;
    }

    /// <summary>The template, a prefab-made object.</summary>
    public Transform prefab { get; }

    public int preloadAmount = 1;
    public bool limitInstances;
    public int limitAmount = 100;
    public bool limitFIFO;
    public bool cullDespawned;
    public int cullAbove = 50;
    public int cullDelay = 60;
    public int cullMaxPerPass = 5;

    public SpawnPool? spawnPool { get; internal set; }

    /// <summary>Instances out, oldest first.</summary>
    public List<Transform> spawned { get; } = new();

    /// <summary>Instances back in the pool, inactive, ready to be spawned again.</summary>
    public List<Transform> despawned { get; } = new();

    public int totalCount => spawned.Count + despawned.Count;

    internal bool Culling;

    /// <summary>Destroys every instance of this template, out or in, and leaves the pool empty.</summary>
    public void SelfDestruct()
    {
        foreach (var t in spawned.Concat(despawned).ToArray()) EngineObject.Destroy(t.gameObject);
        spawned.Clear();
        despawned.Clear();
        spawnPool = null;
    }

    internal void Preload()
    {
        while (totalCount < preloadAmount)
        {
            var made = Make();
            made.gameObject.SetActive(false);
            despawned.Add(made);
        }
    }

    /// <summary>An instance to hand out, or none when the limit is reached without first-in-first-out.</summary>
    internal Transform? Take()
    {
        Transform? instance = null;
        while (despawned.Count > 0 && instance is null)
        {
            var last = despawned[^1];
            despawned.RemoveAt(despawned.Count - 1);
            if (EngineObject.IsAlive(last)) instance = last;
        }
        if (instance is null && limitInstances && totalCount >= limitAmount)
        {
            if (!limitFIFO || spawned.Count == 0) return null;
            instance = spawned[0];
            spawned.RemoveAt(0);
            spawnPool?.Forget(instance);
        }
        instance ??= Make();
        spawned.Add(instance);
        instance.gameObject.SetActive(true);
        return instance;
    }

    internal bool Give(Transform instance)
    {
        if (!spawned.Remove(instance)) return false;
        instance.gameObject.SetActive(false);
        if (spawnPool is not null && instance.parent != spawnPool.transform) instance.SetParent(spawnPool.transform, false);
        despawned.Add(instance);
        return true;
    }

    /// <summary>Destroys up to one pass of the despawned instances above the cull count; true while some remain above it.</summary>
    internal bool CullPass()
    {
        for (var i = 0; i < cullMaxPerPass && despawned.Count > cullAbove; i++)
        {
            var oldest = despawned[0];
            despawned.RemoveAt(0);
            EngineObject.Destroy(oldest.gameObject);
        }
        return despawned.Count > cullAbove;
    }

    private Transform Make()
    {
        var made = Prefab.Instantiate(prefab.gameObject, spawnPool?.transform);
        return made.transform;
    }
}
