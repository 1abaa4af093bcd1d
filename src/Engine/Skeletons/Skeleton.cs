/*
 * Builds a bone hierarchy and the slots attached to it, refusing empty names, duplicate names and
 * bones that this skeleton did not create. Lookups are linear, case-sensitive and return null when
 * nothing matches.
 */
namespace Engine.Skeletons;

/// <summary>Bones and the slots that hang on them, found by name.</summary>
public sealed class Skeleton
{
    private readonly List<Bone> _bones = new();
    private readonly List<Slot> _slots = new();

    public IReadOnlyList<Bone> bones => _bones;

    public IReadOnlyList<Slot> slots => _slots;

    /// <summary>
    /// A parent must have been added first, so it precedes its children in the list and no cycle
    /// can form. A null parent makes a root. The position is relative: x 5 under a root at x 10
    /// gives worldX 15.
    /// </summary>
    public Bone AddBone(string name, Bone? parent = null, float x = 0, float y = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindBone(name) is not null) throw new ArgumentException($"the skeleton has a bone \"{name}\" already", nameof(name));
        if (parent is not null && !_bones.Contains(parent)) throw new ArgumentException("the parent bone belongs to another skeleton", nameof(parent));
        var bone = new Bone(name, parent) { x = x, y = y };
        _bones.Add(bone);
        return bone;
    }

    public Slot AddSlot(string name, Bone bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bone);
        if (!_bones.Contains(bone)) throw new ArgumentException("the bone belongs to another skeleton", nameof(bone));
        // Uniqueness holds among slots only; a slot may share its name with a bone.
        if (FindSlot(name) is not null) throw new ArgumentException($"the skeleton has a slot \"{name}\" already", nameof(name));
        var slot = new Slot(name, bone);
        _slots.Add(slot);
        return slot;
    }

    public Bone? FindBone(string name) => _bones.Find(b => b.name == name);

    public Slot? FindSlot(string name) => _slots.Find(s => s.name == name);
}
