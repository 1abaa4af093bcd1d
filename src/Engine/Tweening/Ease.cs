namespace Engine.Tweening;

/// <summary>How a tween's progress bends over its duration; <see cref="Unset"/> takes <see cref="Tween.defaultEase"/>.</summary>
public enum Ease
{
    Unset,
    Linear,
    OutQuad,
    OutBack,
}
