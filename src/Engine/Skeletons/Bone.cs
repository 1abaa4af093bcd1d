namespace Engine.Skeletons;

/// <summary>A bone: a position relative to its parent bone; its world position adds those of its parents.</summary>
public sealed class Bone(string name, Bone? parent)
{
    public string name { get; } = name;

    public Bone? parent { get; } = parent;

    public float x { get; set; }

    public float y { get; set; }

    public float worldX => (parent?.worldX ?? 0f) + x;

    public float worldY => (parent?.worldY ?? 0f) + y;
}
