using Engine.Pooling;
using Engine.Scene;
using Shell.Resources.Bundles;

namespace Shell.Resources.Pools;

/// <summary>A pool that requests its templates itself from the bundle manager.</summary>
public class ObjectPool
{
    public delegate void CallBackFun();

    private const int Preload = 1;

    private SpawnPool? pool;
    private int poolCount;
    private readonly PoolArrivals arrivals = new();

    public CallBackFun? callbackfun;

    public void Inist(string name) => pool = PoolManager.Pools.Create(name);

    /// <summary>
    /// Adds the listed templates to those expected, then requests each, bundle by bundle in the map's order; the
    /// completion can run before this returns, since a request may be answered within the call.
    /// </summary>
    public void LoadPoolObject(Dictionary<string, List<string>> poolData, CallBackFun fun)
    {
        ArgumentNullException.ThrowIfNull(poolData);
        callbackfun = fun;
        poolCount += arrivals.Expect(poolData, replace: false);
        foreach (var (packName, names) in poolData)
            foreach (var name in names)
                BundleMgr.Instance.LoadCharcter(new LoadCreatureData { packName = packName, name = name, fun = CallBackLoad });
    }

    /// <summary>Registers a loaded template; the completion runs once every expected template has arrived.</summary>
    public void CallBackLoad(object ob, LoadCreatureData data)
    {
        if (PoolTemplates.Deliver(pool, arrivals, ob, Preload)) callbackfun?.Invoke();
    }

    /// <summary>Registers one template outside the expected set; <see cref="HadPoolObject"/> tells whether it is there already.</summary>
    public void AddPoolObject(object ob)
    {
        var current = PoolTemplates.Require(pool);
        if (PoolTemplates.TemplateOf(ob, current.poolName) is { } template) PoolTemplates.Register(current, template, Preload);
    }

    public bool HadPoolObject(string name) => PoolTemplates.Has(PoolTemplates.Require(pool), name);

    public GameObject GetPoolObject(string objectname) => PoolTemplates.Spawn(pool, objectname);

    public void ClosePoolObject(Transform objectTransform) => PoolTemplates.Despawn(pool, objectTransform);

    private Transform? GetPoolTrans(string name) => PoolTemplates.Child(pool, name);

    public void ClearPoolObject()
    {
        poolCount = 0;
        PoolTemplates.Clear(PoolTemplates.Require(pool));
        arrivals.Clear(expectations: true);
        pool = null;
    }
}
