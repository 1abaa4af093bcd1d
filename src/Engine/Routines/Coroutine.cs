using System.Collections;
using Engine.Scene;

namespace Engine.Routines;

/// <summary>A running routine: a stack of enumerators (nested routines run inline) and what it waits for.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Enumerators = new();
    internal object? Waiting;
    internal double WaitUntilTime;
    internal int WaitFrame;
    internal int WaitPass;
    internal bool WaitsRealtime;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Enumerators.Push(routine);
    }

    public MonoBehaviour Owner { get; }

    public bool IsDone { get; internal set; }
}
