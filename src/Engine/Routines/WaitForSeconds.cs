namespace Engine.Routines;

/// <summary>Yielded from a routine: resume once this many seconds of frame time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resume once this many seconds of real time have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yielded from a routine: resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public bool keepWaiting => !condition();
}

/// <summary>Anything a routine can wait on: it resumes on the first frame <see cref="keepWaiting"/> is false.</summary>
public interface IRoutineWait
{
    bool keepWaiting { get; }
}
