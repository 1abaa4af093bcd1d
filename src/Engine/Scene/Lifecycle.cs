/*
 * Decides when the callbacks of a scene's MonoBehaviours run, and logs their exceptions so that
 * one failing script does not stop the rest. GameObject and Transform report additions, hierarchy
 * changes and destruction, which lead to Activate and Deactivate; these consult flags kept on the
 * component (awoken, enabledCalled, startQueued, started) to avoid repeating a callback.
 * RunStarts, RunUpdates and RunLateUpdates do the per-frame work over lists in order of addition.
 * Destroyed components stay in the frame lists until Compact, which must not run during a pass.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Logging;
using Engine.Threading;

namespace Engine.Scene;

/// <summary>Calls the scripted components of a scene in the documented order, each call guarded.</summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Kept per type and shared between scenes, so a further component of a known type costs no
    /// reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> Overrides = new();

    private readonly List<MonoBehaviour> _all = new();
    private readonly List<MonoBehaviour> _updaters = new();
    private readonly List<MonoBehaviour> _lateUpdaters = new();
    private readonly List<MonoBehaviour> _startQueue = new();
    /// <summary>
    /// Holds the components being started while _startQueue collects those that their Start
    /// callbacks activate.
    /// </summary>
    private readonly List<MonoBehaviour> _startBatch = new();
    private bool _anyRemoved;

    internal int Count => _all.Count;

    internal void ComponentAdded(Component c)
    {
        if (c is not MonoBehaviour mb) return;
        _all.Add(mb);
        var (update, late) = Overrides.GetOrAdd(mb.GetType(), FindOverrides);
        if (update) _updaters.Add(mb);
        if (late) _lateUpdaters.Add(mb);
        if (mb.gameObject.activeInHierarchy) Activate(mb);
    }

    internal void EnabledChanged(Behaviour b, bool live)
    {
        if (b is not MonoBehaviour mb) return;
        if (live) Activate(mb);
        else Deactivate(mb);
    }

    /// <summary>
    /// The kept hierarchy flags of the whole subtree must be refreshed before this call.
    /// Deactivation also stops routines, which EnabledChanged leaves running.
    /// </summary>
    internal void HierarchyActivationChanged(GameObject go, bool active)
    {
        // Iterates a copy, because a callback may add or remove components; those destroyed
        // meanwhile are skipped.
        foreach (var c in go.Components.ToArray())
        {
            if (c is not MonoBehaviour mb || mb.IsDestroyed) continue;
            if (active) Activate(mb);
            else
            {
                Deactivate(mb);
                go.Scene.Routines.StopAll(mb);
            }
        }
        // A child switched off by its own flag was inactive before and still is, so its subtree
        // sees no change.
        foreach (var child in go.transform.Children.ToArray())
            if (child.gameObject.activeSelf) HierarchyActivationChanged(child.gameObject, active);
    }

    /// <summary>
    /// Runs before the component is marked destroyed: OnDisable if it was enabled, then OnDestroy
    /// only if Awake had been called.
    /// </summary>
    internal void ComponentDestroying(Component c)
    {
        if (c is not MonoBehaviour mb) return;
        Deactivate(mb);
        if (mb.awoken) Guard(mb, static m => m.OnDestroy());
        mb.gameObject.Scene.Routines.StopAll(mb);
        _anyRemoved = true;
    }

    internal void ObjectDestroying(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c is MonoBehaviour mb && !mb.IsDestroyed) ComponentDestroying(mb);
    }

    private void Activate(MonoBehaviour mb)
    {
        if (!mb.awoken)
        {
            // Set before the call, so an Awake that throws is not retried and one that toggles
            // activation does not run again.
            mb.awoken = true;
            Guard(mb, static m => m.Awake());
        }
        // Checked after Awake, which may have disabled the component, or have enabled it through a
        // nested Activate that already called OnEnable.
        if (!mb.isActiveAndEnabled || mb.enabledCalled) return;
        mb.enabledCalled = true;
        Guard(mb, static m => m.OnEnable());
        if (!mb.started && !mb.startQueued)
        {
            mb.startQueued = true;
            _startQueue.Add(mb);
        }
    }

    private static void Deactivate(MonoBehaviour mb)
    {
        if (!mb.enabledCalled) return;
        mb.enabledCalled = false;
        Guard(mb, static m => m.OnDisable());
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var mb in _startBatch)
        {
            // Cleared before the checks below, so a component skipped as inactive can be queued
            // again by a later Activate.
            mb.startQueued = false;
            if (mb.started || mb.IsDestroyed) continue;
            if (!mb.isActiveAndEnabled) continue; // queued again when it becomes live
            mb.started = true;
            Guard(mb, static m => m.Start());
        }
        _startBatch.Clear();
    }

    internal void RunUpdates() => RunFrameList(_updaters, late: false);

    internal void RunLateUpdates() => RunFrameList(_lateUpdaters, late: true);

    private static void RunFrameList(List<MonoBehaviour> list, bool late)
    {
        // Components added during the pass wait for their Start next frame.
        var count = list.Count;
        // The count is fixed but the list is live: additions land beyond it, while a removal
        // during the pass could make the index overrun.
        for (var i = 0; i < count; i++)
        {
            var mb = list[i];
            if (!mb.started || !mb.isActiveAndEnabled) continue;
            try
            {
                if (late) mb.LateUpdate();
                else mb.Update();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>
    /// Reaches disabled components too, as long as their object is active; the copy lets the
    /// callback add components.
    /// </summary>
    internal void Broadcast(Action<MonoBehaviour> call)
    {
        foreach (var mb in _all.ToArray())
            if (!mb.IsDestroyed && mb.gameObject.activeInHierarchy) Guard(mb, call);
    }

    /// <summary>Drops destroyed components from the frame lists; in place, so a steady frame allocates nothing.</summary>
    internal void Compact()
    {
        if (!_anyRemoved) return;
        _anyRemoved = false;
        _all.RemoveAll(static m => m.IsDestroyed);
        _updaters.RemoveAll(static m => m.IsDestroyed);
        _lateUpdaters.RemoveAll(static m => m.IsDestroyed);
    }

    private static void Guard(MonoBehaviour mb, Action<MonoBehaviour> call)
    {
        // Also outside a frame (a scene built before the loop starts), what a callback awaits resumes on the frame loop.
        using var scope = ContextScope.Enter(Hosting.GameHost.Current?.Context);
        try
        {
            call(mb);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static (bool, bool) FindOverrides(Type t)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // An override in any class between MonoBehaviour and the concrete type counts, since the
        // lookup returns the most derived method.
        bool Overridden(string name) => t.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(MonoBehaviour);
        return (Overridden(nameof(MonoBehaviour.Update)), Overridden(nameof(MonoBehaviour.LateUpdate)));
    }
}
