using Engine.Scene;

namespace Engine.Skeletons;

/// <summary>The skeletal-animation component of an object: its skeleton, whose bones the animation moves.</summary>
public sealed class SkeletonAnimation : MonoBehaviour
{
    public Skeleton skeleton { get; } = new();
}
