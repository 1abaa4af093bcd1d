namespace Engine.Tweening;

/// <summary>Called when a tween finishes.</summary>
public delegate void TweenCallback();
