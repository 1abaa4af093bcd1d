using Engine.Scene;

namespace Engine.Pooling;

/// <summary>Pools by name. Creating a pool under a name that is taken makes a new pool and files it under that name; the old one lives on unlisted.</summary>
public sealed class SpawnPoolsDict
{
    private readonly Dictionary<string, SpawnPool> _pools = new(StringComparer.Ordinal);

    /// <summary>A new pool on a new root object named <paramref name="poolName"/>, listed under that name.</summary>
    public SpawnPool Create(string poolName)
    {
        ArgumentException.ThrowIfNullOrEmpty(poolName);
        var holder = new GameObject(poolName);
        var pool = holder.AddComponent<SpawnPool>();
        pool.poolName = poolName;
        _pools[poolName] = pool;
        return pool;
    }

    public int Count
    {
        get
        {
            Prune();
            return _pools.Count;
        }
    }

    public bool ContainsKey(string poolName) => TryGetValue(poolName, out _);

    /// <summary>The pool listed under the name, when its object still lives.</summary>
    public bool TryGetValue(string poolName, out SpawnPool pool)
    {
        if (_pools.TryGetValue(poolName, out var found) && EngineObject.IsAlive(found))
        {
            pool = found;
            return true;
        }
        pool = null!;
        return false;
    }

    public SpawnPool this[string poolName] =>
        TryGetValue(poolName, out var pool) ? pool : throw new KeyNotFoundException($"no pool named \"{poolName}\"");

    /// <summary>Destroys the pool of that name with its object and everything under it; false when there is none.</summary>
    public bool Destroy(string poolName)
    {
        if (!TryGetValue(poolName, out var pool)) return false;
        _pools.Remove(poolName);
        EngineObject.Destroy(pool.gameObject);
        return true;
    }

    private void Prune()
    {
        foreach (var (name, pool) in _pools.ToArray())
            if (!EngineObject.IsAlive(pool)) _pools.Remove(name);
    }
}
