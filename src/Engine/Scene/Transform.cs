/*
 * Keeps the local pose of an object and its link to parent and children. World values are not
 * stored: each read walks up the parents, and each world setter converts back into local values. A
 * transform without a parent is listed in its scene's roots instead of a parent's _children, and
 * sibling order is the order in that list. SetParent changes the link, the list and the pose
 * together, then lets Lifecycle run the callbacks that a changed activation calls for.
 */
using System.Numerics;

namespace Engine.Scene;

/// <summary>Position, rotation and scale relative to the parent, and the place in the hierarchy.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    public Vector3 localPosition { get; set; }
    public Quaternion localRotation { get; set; } = Quaternion.Identity;
    public Vector3 localScale { get; set; } = Vector3.One;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A live view of the list, so code that runs callbacks while iterating needs its own copy.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public Transform root => _parent is null ? this : _parent.root;

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics composes them).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Scale applies first, then rotation, then translation, then the parent's matrix. With
            // local position (1, 0, 0) under an unrotated parent at (10, 0, 0) scaled by 2, the
            // world position is (12, 0, 0).
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return _parent is null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Vector3 position
    {
        get => _parent is null ? localPosition : Vector3.Transform(localPosition, _parent.localToWorldMatrix);
        // Throws when the parent's matrix cannot be inverted, as under a zero scale.
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // Hamilton order: the parent's turn applies after the local one, as the matrix composes them.
        get => _parent is null ? localRotation : _parent.rotation * localRotation;
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>
    /// A per-axis product that ignores rotation, so it is only approximate for a rotated child of
    /// an unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale => _parent is null ? localScale : localScale * _parent.lossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inverse))
            throw new InvalidOperationException($"transform of '{name}' has a zero scale and cannot be inverted");
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Moves this object under <paramref name="newParent"/>; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. These
        // checks come before any change, so a refused call leaves the hierarchy as it was.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent!.name}'");
        if (newParent is not null && newParent.IsDestroyed) throw new InvalidOperationException("cannot parent to a destroyed object");

        // Read before relinking, because the getters follow _parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        if (_parent is null) gameObject.Scene.RemoveRoot(gameObject);
        else _parent._children.Remove(this);
        _parent = newParent;
        if (_parent is null) gameObject.Scene.AddRoot(gameObject);
        else _parent._children.Add(this);

        // Under a parent scaled to zero no local pose gives the old world pose: the local values are kept.
        if (worldPositionStays && (_parent is null || Matrix4x4.Invert(_parent.localToWorldMatrix, out _)))
        {
            position = worldPos;
            rotation = worldRot;
            var ps = _parent?.lossyScale ?? Vector3.One;
            // Dividing undoes the product in lossyScale: a world scale of 2 under a parent scale
            // of 4 becomes a local 0.5.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        // Comes last, so the callbacks see the new parent and the final pose.
        if (gameObject.RefreshActiveInHierarchy()) gameObject.Scene.Lifecycle.HierarchyActivationChanged(gameObject, gameObject.activeInHierarchy);
    }

    /// <summary>
    /// A zero divisor returns the dividend, which avoids infinity or NaN in the scale.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => _parent is null ? gameObject.Scene.RootIndex(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            gameObject.Scene.MoveRoot(gameObject, index);
            return;
        }
        _parent._children.Remove(this);
        // The count is taken after the removal, so the index is the final place: of three
        // siblings, int.MaxValue clamps to 2, the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a relative path of child names ("UILaunch/Slider"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) return null;
            Transform? next = null;
            foreach (var child in current._children)
                if (!child.IsDestroyed && child.gameObject.name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    internal void DetachFromParentOnDestroy()
    {
        // Only the parent's list is changed; _parent keeps its value.
        _parent?._children.Remove(this);
    }
}
