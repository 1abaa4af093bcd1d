namespace Engine.Skeletons;

/// <summary>One animation playing on a track of a skeleton.</summary>
public sealed class TrackEntry
{
    public int TrackIndex { get; init; }

    public string Animation { get; init; } = "";

    public override string ToString() => Animation;
}
