namespace Engine.Tweening;

/// <summary>The ease curves: 0 at the start and 1 at the end of each; out-back overshoots on its way.</summary>
public static class Easing
{
    // The usual out-back overshoot: about 10 % past the end.
    private const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutBack:
                var u = t - 1f;
                return u * u * ((Overshoot + 1f) * u + Overshoot) + 1f;
            case Ease.OutQuad:
            case Ease.Unset:
                return -t * (t - 2f);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "no such ease");
        }
    }
}
