namespace Engine.Skeletons;

/// <summary>A named event that an animation raises at a point of its time line.</summary>
public sealed class SkeletonEvent
{
    public string Name { get; init; } = "";

    public float Time { get; init; }

    public override string ToString() => Name;
}
