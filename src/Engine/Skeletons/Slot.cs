namespace Engine.Skeletons;

/// <summary>A named place on a bone where an attachment is drawn.</summary>
public sealed class Slot(string name, Bone bone)
{
    public string name { get; } = name;

    public Bone bone { get; } = bone;
}
