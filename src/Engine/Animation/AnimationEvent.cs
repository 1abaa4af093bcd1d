namespace Engine.Animation;

/// <summary>At <see cref="time"/> seconds into its clip, the method named <see cref="functionName"/> is called on the animated object.</summary>
public sealed record AnimationEvent(float time, string functionName);
