/*
 * Checks how the two template pools, ObjectPool and CommonPool, decide that a load is complete,
 * what they register in the static PoolManager.Pools, and how a pool is cleared and set up again.
 * Each test calls Inist with a pool name, then LoadPoolObject with lists of template names and a
 * completion. ObjectPool's deliveries arrive within that call, whereas for CommonPool the tests
 * deliver templates by hand through CallBackLoad. The completions add to one counter, which shows
 * whether and how often they ran.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.Pooling;
using Engine.Scene;
using Shell.Resources.Pools;
using Shell.Tests.Resources.Bundles;
using Xunit;

namespace Shell.Tests.Resources.Pools;

public sealed class PoolTests : IDisposable
{
    private readonly BundleScene _s = new();
    private readonly CommonPool _common = new();
    /// <summary>
    /// Overlapping loads add 1, 10 or 100, so the sum tells which completions ran: 100 means the
    /// third alone.
    /// </summary>
    private int _fired;

    public PoolTests()
    {
        _s.Persistent("ui");
        // This bundle is given Chip alone. Tests that list Card under "more" still deliver it from
        // "ui", since a delivery is matched by template name and not by bundle.
        _s.Persistent("more", new AssetBundleWriter.Asset("Chip", "prefab", AssetBytes.Prefab("Chip")));
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Loads straight from the bundle file, so a test can deliver a template at a moment of its
    /// choosing, without a request by the pool.
    /// </summary>
    private GameObject Template(string name) => (GameObject)AssetBundle.LoadFromFile(_s.Mgr.GetBundleFilePath("ui")).LoadAsset(name, typeof(GameObject))!;

    private static Dictionary<string, List<string>> Data(params (string pack, string[] names)[] lists) =>
        lists.ToDictionary(l => l.pack, l => l.names.ToList());

    [Fact]
    public void ObjectPool_requests_each_listed_template_in_order_and_completes_once_at_the_last()
    {
        var pool = new ObjectPool();
        pool.Inist("pieces");

        pool.LoadPoolObject(Data(("ui", ["Hall", "Card"])), () => _fired++);

        Assert.Equal(1, _fired);
        Assert.Equal(["Hall", "Card"], _s.Mgr.m_creautre.Keys);
        // Two templates requested from one bundle give a count of two, one for each request.
        Assert.Equal(2, _s.Mgr.m_bundleCount["ui"]);
        Assert.True(pool.HadPoolObject("Card"));
        Assert.False(pool.HadPoolObject("Chip"));
        var piece = pool.GetPoolObject("Hall");
        Assert.True(piece.activeSelf);
        pool.ClosePoolObject(piece.transform);
        Assert.False(piece.activeSelf);
    }

    [Fact]
    public void A_second_ObjectPool_load_adds_its_templates_to_those_awaited()
    {
        var pool = new ObjectPool();
        pool.Inist("pieces");
        pool.LoadPoolObject(Data(("ui", ["Hall"])), () => _fired++);
        Assert.Equal(1, _fired);

        // Ghost keeps this load open. Card is then delivered without having been listed, and
        // neither completion runs: the first is not repeated and the second does not take Card in
        // Ghost's place.
        pool.LoadPoolObject(Data(("more", ["Chip"]), ("ui", ["Ghost"])), () => _fired += 10);
        Assert.Equal(1, _fired);
        pool.CallBackLoad(Template("Card"), new());
        Assert.Equal(1, _fired);
    }

    [Fact]
    public void An_empty_list_never_completes()
    {
        var pool = new ObjectPool();
        pool.Inist("pieces");
        pool.LoadPoolObject(new(), () => _fired++);
        // Even a delivery does not complete an empty load, so a caller with nothing to load must
        // not wait for the completion.
        pool.CallBackLoad(Template("Hall"), new());

        _common.Inist("screens");
        _common.LoadPoolObject(Data(("ui", [])), () => _fired++);
        _common.CallBackLoad(Template("Hall"));

        Assert.Equal(0, _fired);
    }

    [Fact]
    public void A_template_delivered_twice_counts_once_so_the_completion_waits_for_every_expected_one()
    {
        _common.Inist("screens");
        _common.LoadPoolObject(Data(("ui", ["Hall", "Card"])), () => _fired++);

        _common.CallBackLoad(Template("Hall"));
        _common.CallBackLoad(Template("Hall"));
        Assert.Equal(0, _fired);
        _common.CallBackLoad(Template("Card"));
        // The repeat after completion must not run the callback again, hence a total of 1 and not
        // 2.
        _common.CallBackLoad(Template("Card"));

        Assert.Equal(1, _fired);
    }

    [Fact]
    public void A_second_CommonPool_load_replaces_what_is_awaited()
    {
        _common.Inist("screens");
        _common.LoadPoolObject(Data(("ui", ["Hall", "Card"])), () => _fired++);
        _common.CallBackLoad(Template("Hall"));

        // From here Notes and Card are awaited. Hall no longer matters, and Card alone is not
        // enough because Notes is still out.
        _common.LoadPoolObject(Data(("ui", ["Notes"]), ("more", ["Card"])), () => _fired += 10);
        _common.CallBackLoad(Template("Card"));
        Assert.Equal(0, _fired);
        var chip = (GameObject)AssetBundle.LoadFromFile(_s.Mgr.GetBundleFilePath("more")).LoadAsset("Chip", typeof(GameObject))!;
        _common.LoadPoolObject(Data(("more", ["Chip", "Card"])), () => _fired += 100);
        // Chip is the only delivery after the third load, yet that load completes: Card, delivered
        // during the second, already counts as present.
        _common.CallBackLoad(chip);

        Assert.Equal(100, _fired);
    }

    [Fact]
    public void AddPoolObject_registers_outside_the_awaited_set_and_CommonPool_skips_a_name_it_has()
    {
        _common.Inist("screens");
        _common.LoadPoolObject(Data(("ui", ["Hall"])), () => _fired++);
        _common.AddPoolObject(Template("Card"));
        _common.AddPoolObject(Template("Card"));
        var objects = new ObjectPool();
        objects.Inist("pieces");
        objects.AddPoolObject(Template("Card"));
        objects.AddPoolObject(Template("Card"));

        Assert.Equal(0, _fired);
        Assert.Single(PoolManager.Pools["screens"].perPrefabPoolOptions);
        // ObjectPool adds an options entry for the repeated Card but still has a single prefab
        // pool; CommonPool skips the repeat in both lists.
        Assert.Equal(2, PoolManager.Pools["pieces"].perPrefabPoolOptions.Count);
        Assert.Single(PoolManager.Pools["pieces"].prefabPools);
        Assert.Equal(1, PoolManager.Pools["screens"].prefabPools[0].preloadAmount);
        _common.CallBackLoad(Template("Hall"));
        Assert.Equal(1, _fired);
        // The preload amount depends on the way in: 1 for Card through AddPoolObject, 10 for Hall
        // through CallBackLoad. Index 1 is Hall because it was registered second.
        Assert.Equal(10, PoolManager.Pools["screens"].prefabPools[1].preloadAmount);
    }

    [Fact]
    public void A_cleared_pool_destroys_its_instances_leaves_the_registry_and_can_be_set_up_again()
    {
        var pool = new ObjectPool();
        pool.Inist("pieces");
        pool.LoadPoolObject(Data(("ui", ["Hall"])), () => _fired++);
        var piece = pool.GetPoolObject("Hall");

        pool.ClearPoolObject();

        Assert.False(EngineObject.IsAlive(piece));
        Assert.False(PoolManager.Pools.ContainsKey("pieces"));
        // After clearing, the pool object refuses requests by throwing. It needs Inist and a new
        // load before it can hand out pieces again.
        Assert.Throws<InvalidOperationException>(() => pool.GetPoolObject("Hall"));
        pool.Inist("pieces");
        pool.LoadPoolObject(Data(("ui", ["Hall"])), () => _fired++);
        Assert.Equal(2, _fired);
        Assert.True(PoolManager.Pools.ContainsKey("pieces"));
    }

    [Fact]
    public void Something_that_is_no_template_is_logged_and_registers_nothing()
    {
        _common.Inist("screens");
        _common.LoadPoolObject(Data(("ui", ["Hall"])), () => _fired++);

        _common.CallBackLoad("not an object");
        // Null takes the same path as an object of the wrong type: one error line, no exception
        // and no registration, hence two lines below.
        _common.AddPoolObject(null!);

        Assert.Empty(PoolManager.Pools["screens"].perPrefabPoolOptions);
        Assert.Equal(2, _s.Box.Lines.Count(l => l.Type == LogType.Error && l.Text.Contains("where a template object belongs")));
    }
}
