using System.Collections;
using Engine.Interpreter;
using Engine.Logging;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>Resumes routines: after Update for frames, seconds and operations, after drawing for the end of the frame.</summary>
internal sealed class RoutineScheduler(FrameClock clock)
{
    private readonly List<Coroutine> _running = new();
    private bool _anyDone;
    private int _pass;

    internal int Count => _running.Count;

    internal Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, InterpreterDomain.AdaptRoutine(routine));
        _running.Add(c);
        Advance(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        if (c.IsDone) return;
        c.IsDone = true;
        _anyDone = true;
        // Disposing runs the routine's finally blocks, so a stopped routine still releases what it holds.
        while (c.Enumerators.Count > 0)
        {
            try
            {
                (c.Enumerators.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>
    /// Stops the routines <paramref name="owner"/> runs now. One that a stopped routine's finally starts is new and
    /// runs on (a destroyed owner's ends at its next step), so a finally that starts itself cannot loop for ever.
    /// </summary>
    internal void StopAll(MonoBehaviour owner)
    {
        // By index up to the count at the call: a finally may start routines, which join the end of the list.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
            if (_running[i].Owner == owner) Stop(_running[i]);
    }

    internal void ResumeFrameWaits() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        _pass++;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsDone) continue;
            if ((c.Waiting is WaitForEndOfFrame) != endOfFrame) continue;
            // A routine that began its wait during this very pass waits for the next one.
            if (c.WaitPass == _pass) continue;
            if (ReadyGuarded(c)) Advance(c);
        }
        if (_anyDone)
        {
            _anyDone = false;
            _running.RemoveAll(static c => c.IsDone);
        }
    }

    /// <summary>A wait condition that throws ends its routine like a throwing step does.</summary>
    private bool ReadyGuarded(Coroutine c)
    {
        try
        {
            return Ready(c);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Stop(c);
            return false;
        }
    }

    private bool Ready(Coroutine c)
    {
        // Only the end of the frame comes within the frame that yielded; every other wait takes at least a frame.
        if (c.Waiting is not WaitForEndOfFrame && c.WaitFrame >= clock.frameCount) return false;
        return Due(c);
    }

    private bool Due(Coroutine c) => c.Waiting switch
    {
        null or WaitForEndOfFrame => true,
        WaitForSeconds or WaitForSecondsRealtime => (c.WaitsRealtime ? clock.realtimeSinceStartupAsDouble : clock.timeAsDouble) >= c.WaitUntilTime,
        Coroutine inner => inner.IsDone,
        IRoutineWait w => !w.keepWaiting,
        _ => true,
    };

    /// <summary>A routine that yielded a finished routine goes on at once, as if it had run it inline.</summary>
    private void ResumeWaitersOf(Coroutine finished)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var waiter = _running[i];
            if (!waiter.IsDone && ReferenceEquals(waiter.Waiting, finished)) Advance(waiter);
        }
    }

    /// <summary>Runs the routine up to its next wait; nested enumerators run as part of it.</summary>
    private void Advance(Coroutine c)
    {
        while (!c.IsDone)
        {
            if (!EngineObject.IsAlive(c.Owner))
            {
                Stop(c);
                return;
            }
            var top = c.Enumerators.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Stop(c);
                return;
            }
            // The step may have stopped its own routine (by stopping it or deactivating its object).
            if (c.IsDone) return;
            if (!moved)
            {
                c.Enumerators.Pop();
                if (c.Enumerators.Count > 0) continue;
                Stop(c);
                ResumeWaitersOf(c);
                return;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                c.Enumerators.Push(InterpreterDomain.AdaptRoutine(nested));
                continue;
            }
            c.Waiting = yielded;
            c.WaitFrame = clock.frameCount;
            c.WaitPass = _pass;
            switch (yielded)
            {
                case WaitForSeconds w:
                    c.WaitsRealtime = false;
                    c.WaitUntilTime = clock.timeAsDouble + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    c.WaitsRealtime = true;
                    c.WaitUntilTime = clock.realtimeSinceStartupAsDouble + r.Seconds;
                    break;
            }
            return;
        }
    }
}
