/*
 * Checks object pooling. A SpawnPool keeps one PrefabPool for each template and hands instances
 * out through Spawn and takes them back through Despawn, while PoolManager.Pools files the pools
 * by name. A despawned instance stays alive but inactive, ready for the next Spawn, until culling
 * destroys it. The templates come from a bundle that the test writes in memory, and PoolWith makes
 * a pool with the options under test.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.Pooling;
using Engine.Scene;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Pooling;

public sealed class SpawnPoolTests : HostedTest
{
    private readonly AssetBundle _bundle = AssetBundle.LoadFromMemory(AssetBundleWriter.Write("pieces",
        [new("Tile", AssetKind.Prefab, AssetBytes.Prefab("Tile")), new("Chip", AssetKind.Prefab, AssetBytes.Prefab("Chip"))]));

    public override void Dispose()
    {
        // The bundle is unloaded before the base class takes down what it set up.
        _bundle.Unload(true);
        base.Dispose();
    }

    private Transform Template(string name) => _bundle.LoadAsset<GameObject>(name)!.transform;

    private SpawnPool PoolWith(PrefabPool options)
    {
        var pool = PoolManager.Pools.Create("test");
        pool.CreatePrefabPool(options);
        return pool;
    }

    [Fact]
    public void Preloaded_instances_wait_inactive_under_the_pool_and_spawning_reuses_them_before_making_more()
    {
        var pool = PoolWith(new PrefabPool(Template("Tile")) { preloadAmount = 2 });
        var prefabPool = pool.prefabPools[0];

        Assert.Equal(2, prefabPool.despawned.Count);
        Assert.All(prefabPool.despawned, t => Assert.False(t.gameObject.activeSelf));
        Assert.All(prefabPool.despawned, t => Assert.Same(pool.transform, t.parent));
        // Copied, because Spawn takes instances out of the live list.
        var preloaded = prefabPool.despawned.ToArray();

        var a = pool.Spawn("Tile")!;
        var b = pool.Spawn("Tile")!;
        // Two were preloaded and both are in use, so this one has to be new.
        var c = pool.Spawn("Tile")!;

        Assert.Contains(a, preloaded);
        Assert.Contains(b, preloaded);
        Assert.DoesNotContain(c, preloaded);
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal("Tile", c.gameObject.name);
        Assert.Equal([a, b, c], pool.spawned);

        pool.Despawn(b);
        Assert.False(b.gameObject.activeSelf);
        Assert.False(pool.IsSpawned(b));
        // b is the only despawned instance, so it must be the one that comes back.
        Assert.Same(b, pool.Spawn("Tile"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_its_limit_a_template_spawns_nothing_or_takes_back_its_oldest_instance(bool fifo)
    {
        var pool = PoolWith(new PrefabPool(Template("Tile")) { preloadAmount = 0, limitInstances = true, limitAmount = 2, limitFIFO = fifo });
        var first = pool.Spawn("Tile")!;
        var second = pool.Spawn("Tile")!;

        // Both allowed instances are in use. Without limitFIFO the result is null; with it, first
        // is taken back and handed out again, which moves it behind second. The total stays at 2
        // either way.
        var third = pool.Spawn("Tile");

        if (fifo)
        {
            Assert.Same(first, third);
            Assert.Equal([second, first], pool.spawned);
        }
        else
        {
            Assert.Null(third);
            Assert.Equal([first, second], pool.spawned);
        }
        Assert.Equal(2, pool.prefabPools[0].totalCount);
    }

    [Fact]
    public void Despawned_instances_above_the_cull_count_go_after_the_delay_a_pass_at_a_time()
    {
        // With cullAbove 1 and two per pass, six instances go 6, 4, 2, 1: the last pass takes only
        // the one still above the count.
        var pool = PoolWith(new PrefabPool(Template("Tile")) { preloadAmount = 0, cullDespawned = true, cullAbove = 1, cullDelay = 2, cullMaxPerPass = 2 });
        var instances = Enumerable.Range(0, 6).Select(_ => pool.Spawn("Tile")!).ToArray();
        foreach (var t in instances) pool.Despawn(t);
        var despawned = pool.prefabPools[0].despawned;

        // 119 frames are about 1.98 seconds, just short of the delay of 2. The two steps after the
        // check reach about 2.02, so rounding in the summed frame times does not decide the
        // result.
        for (var i = 0; i < 119; i++) Host.Step(1f / 60);
        Assert.Equal(6, despawned.Count);
        Host.Step(1f / 60);
        Host.Step(1f / 60);
        Assert.Equal(4, despawned.Count);
        Assert.False(EngineObject.IsAlive(instances[0]));
        // Another 5 seconds cover the two passes still due and show that culling stops at one.
        for (var i = 0; i < 300; i++) Host.Step(1f / 60);
        Assert.True(EngineObject.IsAlive(Assert.Single(despawned)));
    }

    [Fact]
    public void A_second_option_for_a_template_keeps_its_one_pool_and_unknown_names_are_refused()
    {
        var pool = PoolWith(new PrefabPool(Template("Tile")));
        // These options are dropped because the template already has a pool. The total of 1
        // checked below comes from the first options; preloading 5 more would raise it.
        pool.CreatePrefabPool(new PrefabPool(Template("Tile")) { preloadAmount = 5 });
        pool.CreatePrefabPool(new PrefabPool(Template("Chip")));

        Assert.Equal(["Tile", "Chip"], pool.prefabPools.Select(p => p.prefab.gameObject.name));
        Assert.Equal(1, pool.prefabPools[0].totalCount);
        Assert.Throws<ArgumentException>(() => pool.Spawn("Dragon"));
        // An unknown name makes Spawn throw, but returning an object the pool did not spawn is
        // only a warning.
        pool.Despawn(new GameObject("stranger").transform);
        Assert.Contains("did not spawn 'stranger'", Assert.Single(Log.Of(LogType.Warning)).Text);
    }

    [Fact]
    public void The_registry_files_a_new_pool_under_a_taken_name_and_forgets_destroyed_ones()
    {
        var old = PoolManager.Pools.Create("shared");
        // The name now leads to the new pool, while the old one stays alive without an entry.
        var fresh = PoolManager.Pools.Create("shared");

        Assert.Same(fresh, PoolManager.Pools["shared"]);
        Assert.True(EngineObject.IsAlive(old));
        Assert.True(PoolManager.Pools.Destroy("shared"));
        Assert.False(EngineObject.IsAlive(fresh.gameObject));
        Assert.False(PoolManager.Pools.ContainsKey("shared"));
        // The old pool does not move back into the freed name, so there is nothing left to
        // destroy.
        Assert.False(PoolManager.Pools.Destroy("shared"));
    }
}
