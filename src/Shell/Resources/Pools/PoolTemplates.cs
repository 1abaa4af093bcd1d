using Engine.Logging;
using Engine.Pooling;
using Engine.Scene;

namespace Shell.Resources.Pools;

/// <summary>What both pool wrappers do to their pool: register templates with the shared settings, and empty it.</summary>
internal static class PoolTemplates
{
    public const int CullAbove = 10;
    public const int CullDelay = 5;
    public const int CullMaxPerPass = 5;

    /// <summary>The template a loader handed over; none (logged) for anything that is not a live object.</summary>
    public static GameObject? TemplateOf(object? ob, string pool)
    {
        if (ob is GameObject go && EngineObject.IsAlive(go)) return go;
        Debug.LogError($"the pool \"{pool}\" was handed {ob?.ToString() ?? "nothing"} where a template object belongs");
        return null;
    }

    /// <summary>Appends the template's settings to the option list and has the pool make its per-template pool from that entry.</summary>
    public static void Register(SpawnPool pool, GameObject template, int preloadAmount)
    {
        pool.perPrefabPoolOptions.Add(new PrefabPool(template.transform)
        {
            preloadAmount = preloadAmount,
            limitInstances = false,
            limitFIFO = false,
            cullDespawned = false,
            cullAbove = CullAbove,
            cullDelay = CullDelay,
            cullMaxPerPass = CullMaxPerPass,
        });
        pool.CreatePrefabPool(pool.perPrefabPoolOptions[^1]);
    }

    public static bool Has(SpawnPool pool, string name)
    {
        foreach (var options in pool.perPrefabPoolOptions)
            if (options.prefab.gameObject.name == name) return true;
        return false;
    }

    /// <summary>Stops the pool's routines, destroys every per-template pool with its instances, empties its tables and takes it out of the registry.</summary>
    public static void Clear(SpawnPool pool)
    {
        pool.StopAllCoroutines();
        pool.spawned.Clear();
        foreach (var prefabPool in pool.prefabPools) prefabPool.SelfDestruct();
        pool.prefabPools.Clear();
        pool.prefabs.Clear();
        pool.perPrefabPoolOptions.Clear();
        // A cleared pool is dropped from the registry, so nothing finds the empty one by name.
        if (PoolManager.Pools.TryGetValue(pool.poolName, out var listed) && listed == pool) PoolManager.Pools.Destroy(pool.poolName);
    }

    /// <summary>Registers a template a loader delivered and notes its arrival; true when that completes what is awaited.</summary>
    public static bool Deliver(SpawnPool? pool, PoolArrivals arrivals, object? ob, int preloadAmount)
    {
        var current = Require(pool);
        if (TemplateOf(ob, current.poolName) is not { } template) return false;
        Register(current, template, preloadAmount);
        return arrivals.Arrive(template.name);
    }

    public static GameObject Spawn(SpawnPool? pool, string name) => Require(pool).Spawn(name)!.gameObject;

    public static void Despawn(SpawnPool? pool, Transform instance) => Require(pool).Despawn(instance);

    /// <summary>The child of that name of the pool's own object.</summary>
    public static Transform? Child(SpawnPool? pool, string name) => Require(pool).transform.Find(name);

    public static SpawnPool Require(SpawnPool? pool) =>
        pool ?? throw new InvalidOperationException("the pool is not set up: call Inist first");
}
