/*
 * Compares activeInHierarchy and isActiveAndEnabled with a plain walk up the parent chain, over
 * random sequences of operations generated by CsCheck. Each sample builds its own objects, applies
 * the operations one at a time and compares every object after each, so a failure points to the
 * step that caused it. A second test follows the enable and disable calls of one component through
 * a move and back.
 */
using CsCheck;
using Engine.Scene;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Scene;

/// <summary>The kept hierarchy flag against the parent chain it stands for, after any mix of activations, moves and destroys.</summary>
public sealed class ActivationTests : HostedTest
{
    private const int Objects = 8;

    private sealed class Marker : MonoBehaviour;

    /// <summary>
    /// An object is active when it and each of its ancestors are alive and switched on. It is
    /// worked out afresh at each call, so it can serve as the measure for the stored flag.
    /// </summary>
    private static bool Walked(GameObject go) =>
        !go.IsDestroyed && go.activeSelf && (go.transform.parent is null || Walked(go.transform.parent.gameObject));

    [Fact]
    public void ActiveInHierarchy_matches_the_parent_chain_after_activations_moves_and_destroys()
    {
        // An operation is a kind, the object it acts on and a second index, where -1 stands for no
        // parent.
        var operation = Gen.Select(Gen.Int[0, 3], Gen.Int[0, Objects - 1], Gen.Int[-1, Objects - 1]);
        operation.Array[1, 40].Sample(operations =>
        {
            // Each sample has its own graph, so objects left over from one cannot affect the next.
            var scene = new SceneGraph();
            var objects = Enumerable.Range(0, Objects).Select(i => new GameObject($"o{i}", false, scene)).ToArray();
            var markers = objects.Select(o => o.AddComponent<Marker>()).ToArray();
            foreach (var (kind, index, other) in operations)
            {
                var go = objects[index];
                if (go.IsDestroyed) continue;
                switch (kind)
                {
                    case 0: go.SetActive(!go.activeSelf); break;
                    case 1:
                        var parent = other < 0 ? null : objects[other];
                        // A destroyed parent is skipped, and so is one at or below the object
                        // itself, which would close a loop and make Walked recurse without end.
                        // Odd and even indices try both ways of keeping the position; -1 % 2 is
                        // -1, so a move to the root passes false.
                        if (parent is null || !parent.IsDestroyed && !IsWithin(parent.transform, go.transform))
                            go.transform.SetParent(parent?.transform, worldPositionStays: other % 2 == 0);
                        break;
                    case 2: markers[index].enabled = !markers[index].enabled; break;
                    // Of nine possible second indices only one matches, so most draws of this kind
                    // do nothing and enough objects stay alive for later operations.
                    case 3 when other == index: EngineObject.Destroy(go); break;
                }
                foreach (var (o, marker) in objects.Zip(markers))
                {
                    Assert.Equal(Walked(o), o.activeInHierarchy);
                    Assert.Equal(Walked(o) && marker.enabled, marker.isActiveAndEnabled);
                }
            }
        });
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        // Starts at the transform itself, so an object counts as being within itself.
        for (var p = t; p is not null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void A_component_moved_under_an_inactive_parent_is_disabled_and_moved_back_enabled()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var grand = new GameObject("grand");
        var child = new GameObject("child");
        child.transform.SetParent(grand.transform, false);
        // The call list is static, so earlier entries are dropped before the component is added.
        Probe.Reset();
        child.AddComponent<Probe>();

        // Only the grandparent object moves, so the change must travel down to the child. Awake is
        // not repeated on the way back.
        grand.transform.SetParent(off.transform, false);
        grand.transform.SetParent(null, false);

        Assert.Equal(["child.Awake", "child.OnEnable", "child.OnDisable", "child.OnEnable"], Probe.Calls);
        Assert.True(child.activeInHierarchy);
    }
}
