namespace Engine.Tweening;

/// <summary>The live tweens of a scene, advanced once per frame after Update by the scaled frame time.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    internal int Count => _tweens.Count;

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void Step(float seconds)
    {
        // Tweens made by a completion callback start with the next frame.
        var count = _tweens.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
            if (!_tweens[i].Advance(seconds)) anyDone = true;
        if (anyDone) _tweens.RemoveAll(static t => !t.isActive);
    }
}
