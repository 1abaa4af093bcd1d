using Engine.Pooling;
using Engine.Scene;
using Shell.Core;

namespace Shell.Resources.Pools;

/// <summary>The shared pool of screen templates, fed with loaded templates by its user.</summary>
public class CommonPool : Singleton<CommonPool>
{
    public delegate void CallBackFun();

    private const int LoadedPreload = 10;
    private const int AddedPreload = 1;

    private SpawnPool? pool;
    private int poolCount;
    private readonly PoolArrivals arrivals = new();

    public CallBackFun? callbackfun;

    public void Inist(string name) => pool = PoolManager.Pools.Create(name);

    /// <summary>Expects the listed templates (replacing an earlier expectation); the user delivers them through <see cref="CallBackLoad"/>.</summary>
    public void LoadPoolObject(Dictionary<string, List<string>> poolData, CallBackFun fun)
    {
        ArgumentNullException.ThrowIfNull(poolData);
        poolCount = arrivals.Expect(poolData, replace: true);
        callbackfun = fun;
    }

    /// <summary>Registers a loaded template; the completion runs once every expected template has arrived.</summary>
    public void CallBackLoad(object ob)
    {
        if (PoolTemplates.Deliver(pool, arrivals, ob, LoadedPreload)) callbackfun?.Invoke();
    }

    /// <summary>Registers a template outside the expected set, unless one of that name is registered.</summary>
    public void AddPoolObject(object ob)
    {
        var current = PoolTemplates.Require(pool);
        if (PoolTemplates.TemplateOf(ob, current.poolName) is not { } template || PoolTemplates.Has(current, template.name)) return;
        PoolTemplates.Register(current, template, AddedPreload);
    }

    public GameObject GetPoolObject(string objectname) => PoolTemplates.Spawn(pool, objectname);

    public void ClosePoolObject(Transform objectTransform) => PoolTemplates.Despawn(pool, objectTransform);

    private Transform? GetPoolTrans(string name) => PoolTemplates.Child(pool, name);

    /// <summary>Empties the pool and drops it; the expected count stays until the next <see cref="LoadPoolObject"/>.</summary>
    public void ClearPoolObject()
    {
        PoolTemplates.Clear(PoolTemplates.Require(pool));
        arrivals.Clear(expectations: false);
        pool = null;
    }
}
