namespace Engine.Tweening;

/// <summary>How a rotation tween reaches its angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation (never more than 180 degrees).</summary>
    Fast,

    /// <summary>Angle by angle from the current Euler angles to the given ones, so 720 turns twice.</summary>
    FastBeyond360,

    /// <summary>The given angles are added to the current ones, turning the whole amount.</summary>
    LocalAxisAdd,
}
