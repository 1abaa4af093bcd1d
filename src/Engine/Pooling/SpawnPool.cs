using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;

namespace Engine.Pooling;

/// <summary>
/// One named pool: a per-template pool for each registered template, made from the option list, and the
/// instances it has handed out. Instances and despawned copies live under the pool's own object.
/// </summary>
public sealed class SpawnPool : MonoBehaviour
{
    public string poolName = "";

    /// <summary>The settings handed to the pool, in order; per-template pools are made from its entries.</summary>
    public List<PrefabPool> perPrefabPoolOptions = new();

    /// <summary>The per-template pools made, one per template name.</summary>
    public List<PrefabPool> prefabPools = new();

    /// <summary>The templates by name.</summary>
    public Dictionary<string, Transform> prefabs = new(StringComparer.Ordinal);

    /// <summary>Every instance handed out and not yet back.</summary>
    public List<Transform> spawned = new();

    /// <summary>Makes the per-template pool of <paramref name="prefabPool"/>'s template and preloads it; a template that has one keeps it.</summary>
    public void CreatePrefabPool(PrefabPool prefabPool)
    {
        ArgumentNullException.ThrowIfNull(prefabPool);
        var name = prefabPool.prefab.gameObject.name;
        if (prefabs.ContainsKey(name)) return;
        prefabPool.spawnPool = this;
        prefabPools.Add(prefabPool);
        prefabs[name] = prefabPool.prefab;
        prefabPool.Preload();
    }

    /// <summary>An active instance of the template named <paramref name="prefabName"/>; none when its limit is reached.</summary>
    public Transform? Spawn(string prefabName)
    {
        var pool = PoolOf(prefabName) ?? throw new ArgumentException($"the pool \"{poolName}\" has no template \"{prefabName}\"", nameof(prefabName));
        var instance = pool.Take();
        if (instance is not null) spawned.Add(instance);
        return instance;
    }

    /// <summary>Takes an instance back: inactive under the pool's object until spawned again.</summary>
    public void Despawn(Transform instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        foreach (var pool in prefabPools)
        {
            if (!pool.Give(instance)) continue;
            spawned.Remove(instance);
            if (pool.cullDespawned && !pool.Culling && pool.despawned.Count > pool.cullAbove) StartCoroutine(Cull(pool));
            return;
        }
        Debug.LogWarning($"the pool \"{poolName}\" did not spawn '{instance.gameObject.name}' and leaves it alone");
    }

    public bool IsSpawned(Transform instance) => spawned.Contains(instance);

    internal void Forget(Transform instance) => spawned.Remove(instance);

    private PrefabPool? PoolOf(string prefabName)
    {
        foreach (var pool in prefabPools)
            if (pool.prefab.gameObject.name == prefabName) return pool;
        return null;
    }

    private static IEnumerator Cull(PrefabPool pool)
    {
        pool.Culling = true;
        try
        {
            do yield return new WaitForSeconds(pool.cullDelay);
            while (pool.CullPass());
        }
        finally
        {
            pool.Culling = false;
        }
    }
}
