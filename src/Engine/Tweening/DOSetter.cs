namespace Engine.Tweening;

/// <summary>Writes the value a tween animates.</summary>
public delegate void DOSetter<in T>(T pNewValue);
