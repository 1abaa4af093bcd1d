/*
 * Checks the transform hierarchy: world and local poses across reparenting, protection against
 * cycles, and sibling order. Poses are compared by where a few sample points land in world space,
 * within a small tolerance, rather than by comparing matrices. The pose theories share one table
 * of parent and child poses, turned into transforms by Posed. The last test joins geometry with
 * lifecycle calls and reads them from the static list in Probe.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Scene;

public sealed class TransformTests : HostedTest
{

    /// <summary>
    /// The origin and the three unit points fix an affine map completely, so if these land in the
    /// right place, any other point does too. The last point mixes the axes with different signs
    /// and sizes.
    /// </summary>
    private static readonly Vector3[] Probes = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new(1, -2, 3)];

    private static Vector3[] WorldPoints(Transform t) => Probes.Select(t.TransformPoint).ToArray();

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertNear(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual)
    {
        for (var i = 0; i < expected.Count; i++) AssertNear(expected[i], actual[i]);
    }

    /// <summary>
    /// Takes degrees per axis, while CreateFromYawPitchRoll wants radians in the order Y, X, Z,
    /// which is why the arguments are swapped. The Z turn is applied first, then X, then Y.
    /// </summary>
    private static Quaternion Rotation(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180, x * MathF.PI / 180, z * MathF.PI / 180);

    /// <summary>
    /// Scale is one number per pose. A parent with uneven scale could shear a rotated child, which
    /// position, rotation and scale can't express, so keeping the world pose exactly would be
    /// impossible.
    /// </summary>
    public static TheoryData<float[], float[]> Poses => new()
    {
        // parent: position x y z, rotation x y z (degrees), uniform scale; child likewise
        { [10, 0, 0, 0, 0, 90, 2], [12, 3, 0, 30, 0, 0, 1] },
        { [0, 0, 0, 0, 90, 0, 1], [0, 0, 5, 90, 0, 0, 1] },
        { [1, 2, 3, 20, 40, 60, 0.5f], [-4, 5, 6, 70, 10, 35, 3] },
        { [0, 0, 0, 45, 0, 0, 1], [1, 1, 1, 0, 0, 0, 1] },
    };

    private static Transform Posed(string name, float[] p)
    {
        var t = new GameObject(name).transform;
        t.localPosition = new Vector3(p[0], p[1], p[2]);
        t.localRotation = Rotation(p[3], p[4], p[5]);
        t.localScale = new Vector3(p[6]);
        return t;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void SetParent_keeping_the_world_pose_moves_no_point_of_the_child(float[] parentPose, float[] childPose)
    {
        var parent = Posed("parent", parentPose);
        var child = Posed("child", childPose);
        var before = WorldPoints(child);
        var rotationBefore = child.rotation;

        // For the first row, the child at (12, 3, 0) under a parent at (10, 0, 0), turned 90
        // degrees about Z and scaled by 2, must get local position (1.5, -1, 0) and local scale
        // 0.5 to stay where it was.
        child.SetParent(parent, worldPositionStays: true);

        Assert.Same(parent, child.parent);
        AssertNear(before, WorldPoints(child));
        // Rotations are compared by the direction they give the Z axis, because a quaternion and
        // its negation stand for the same turn and would differ number by number.
        AssertNear(Vector3.Transform(Vector3.UnitZ, rotationBefore), Vector3.Transform(Vector3.UnitZ, child.rotation));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void SetParent_keeping_local_values_carries_the_child_with_the_parent(float[] parentPose, float[] childPose)
    {
        var parent = Posed("parent", parentPose);
        var child = Posed("child", childPose);
        var local = (child.localPosition, child.localRotation, child.localScale);
        // The child has no parent yet, so its world points equal its points in the future parent's
        // space. Passing them through the parent gives the expected result: in the first row the
        // origin goes from (12, 3, 0) to (4, 24, 0).
        var pointsAsLocal = WorldPoints(child);

        child.SetParent(parent, worldPositionStays: false);

        Assert.Equal(local, (child.localPosition, child.localRotation, child.localScale));
        AssertNear(pointsAsLocal.Select(parent.TransformPoint).ToArray(), WorldPoints(child));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_rotation_and_position_agree_with_the_matrix(float[] parentPose, float[] childPose)
    {
        var parent = Posed("parent", parentPose);
        var child = Posed("child", childPose);
        child.SetParent(parent, worldPositionStays: false);
        // One axis is enough because scales are uniform; in the third row it is 0.5 times 3, so
        // 1.5.
        var scale = child.lossyScale.X;

        AssertNear(child.TransformPoint(Vector3.Zero), child.position);
        // Skips the origin, checked just above. Subtracting the position removes the translation
        // and leaves the axis turned and scaled.
        foreach (var axis in Probes.Skip(1))
            AssertNear(child.TransformPoint(axis) - child.position, Vector3.Transform(axis * scale, child.rotation));

        var target = new Vector3(7, -1, 2);
        // The child still has a parent here, so the world setters have to convert into local
        // values for the getters to return what was set.
        child.position = target;
        AssertNear(target, child.position);
        var turn = Rotation(10, 20, 30);
        child.rotation = turn;
        AssertNear(Vector3.Transform(Vector3.UnitX * scale, turn), child.TransformPoint(Vector3.UnitX) - child.position);
    }

    [Fact]
    public void A_parent_cannot_become_a_child_of_itself_or_of_its_descendants()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        b.SetParent(a);
        c.SetParent(b);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // Assigning the parent property must be refused just as SetParent is.
        Assert.Throws<InvalidOperationException>(() => b.parent = c);

        // A refused move must leave the hierarchy as it was, so the whole chain and the root list
        // are checked after the exceptions.
        Assert.Null(a.parent);
        Assert.Same(a, b.parent);
        Assert.Same(b, c.parent);
        Assert.Same(a, c.root);
        Assert.Contains(a.gameObject, Host.Scene.Roots);
    }

    [Fact]
    public void Sibling_indices_follow_order_of_joining_and_moves()
    {
        var parent = new GameObject("parent").transform;
        var kids = Enumerable.Range(0, 4).Select(i => new GameObject($"k{i}").transform).ToArray();
        foreach (var k in kids) k.SetParent(parent);
        string Order() => string.Join(",", parent.Children.Select(t => t.name));

        Assert.Equal([0, 1, 2, 3], kids.Select(k => k.GetSiblingIndex()));
        // The index is the place after the move: k3 leaves the end and lands at 1, pushing k1 and
        // k2 back.
        kids[3].SetSiblingIndex(1);
        Assert.Equal("k0,k3,k1,k2", Order());
        kids[0].SetAsLastSibling();
        Assert.Equal("k3,k1,k2,k0", Order());
        kids[2].SetAsFirstSibling();
        Assert.Equal("k2,k3,k1,k0", Order());
        Assert.Equal(2, kids[1].GetSiblingIndex());
        // An index past the end is clamped, so 99 makes k1 the last child instead of throwing.
        kids[1].SetSiblingIndex(99);
        Assert.Equal("k2,k3,k0,k1", Order());

        // A null parent turns the child into the last of the scene's roots, and sibling indices
        // then count among the roots.
        kids[3].SetParent(null);
        Assert.Equal("k2,k0,k1", Order());
        Assert.Equal(Host.Scene.Roots.Count - 1, kids[3].GetSiblingIndex());
        kids[3].SetAsFirstSibling();
        Assert.Same(kids[3].gameObject, Host.Scene.Roots[0]);
        kids[3].SetParent(parent);
        Assert.Equal(3, kids[3].GetSiblingIndex());
    }

    [Fact]
    public void Moving_under_an_inactive_parent_scaled_to_zero_keeps_local_values_and_still_disables()
    {
        Probe.Reset();
        var parent = new GameObject("collapsed");
        // A zero scale can't be inverted, so no local position could reproduce the child's world
        // position. The local values are expected to stay as they are, even though
        // worldPositionStays is true.
        parent.transform.localScale = Vector3.Zero;
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.localPosition = new Vector3(1, 2, 3);
        child.AddComponent<Probe>();
        Host.Step(0.25f);
        // Clears the calls from adding the component, so the OnEnable found at the end can only
        // come from reactivating the parent.
        Probe.Calls.Clear();

        child.transform.SetParent(parent.transform, worldPositionStays: true);

        Assert.Equal(new Vector3(1, 2, 3), child.transform.localPosition);
        Assert.Contains(Probe.Calls, c => c.EndsWith("OnDisable", StringComparison.Ordinal));
        parent.SetActive(true);
        Assert.Contains(Probe.Calls, c => c.EndsWith("OnEnable", StringComparison.Ordinal));
    }
}
