namespace Engine.Pooling;

/// <summary>The registry of object-template pools, by pool name.</summary>
public static class PoolManager
{
    public static SpawnPoolsDict Pools { get; } = new();
}
