namespace Engine.Tweening;

/// <summary>Reads the value a tween animates.</summary>
public delegate T DOGetter<out T>();
