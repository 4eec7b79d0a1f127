using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Timing;

/// <summary>
/// Delayed calls of handlers named by text, and routines. Both count scaled game time and die with
/// their component's object.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> HandlerCache = new();

    private readonly GameClock clock;
    private readonly List<DelayedCall> calls = new();
    private readonly List<Routine> routines = new();
    private readonly List<Routine> startedDuringStep = new();
    private long callSequence;
    private bool stepping;

    internal Scheduler(GameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Delayed calls not yet due.</summary>
    public int PendingCalls => calls.Count;

    /// <summary>Routines still running.</summary>
    public int RunningRoutines => routines.Count + startedDuringStep.Count;

    internal void Invoke(Behaviour target, string methodName, float delaySeconds)
    {
        var method = HandlerCache.GetOrAdd((target.GetType(), methodName), static key => FindHandler(key.Item1, key.Item2));
        calls.Add(new DelayedCall(target, method, clock.Time + Math.Max(0f, delaySeconds), callSequence++));
    }

    internal void CancelInvokes(Behaviour target) => calls.RemoveAll(c => c.Target == target);

    internal Routine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The first pass runs now, inside the call that starts the routine.
        if (Advance(routine))
        {
            (stepping ? startedDuringStep : routines).Add(routine);
        }
        return routine;
    }

    internal void StopRoutines(Behaviour owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
            {
                routine.IsFinished = true;
            }
        }
        foreach (var routine in startedDuringStep)
        {
            if (routine.Owner == owner)
            {
                routine.IsFinished = true;
            }
        }
    }

    /// <summary>Runs the delayed calls that fell due, oldest due first, then the routines whose waits ended.</summary>
    internal void Step()
    {
        RunDueCalls();
        StepRoutines();
    }

    private void RunDueCalls()
    {
        // Calls requested while these run wait for the next frame, even with no delay, so a
        // handler that asks for itself again cannot hold the frame.
        var requestedBefore = callSequence;
        while (true)
        {
            var next = -1;
            for (var i = 0; i < calls.Count; i++)
            {
                var call = calls[i];
                if (call.Sequence < requestedBefore && call.DueAt <= clock.Time && (next < 0 || IsEarlier(call, calls[next])))
                {
                    next = i;
                }
            }
            if (next < 0)
            {
                return;
            }
            var due = calls[next];
            calls.RemoveAt(next);
            if (!due.Target.IsDestroyed)
            {
                due.Target.Runtime.Guard(due.Target, due, static call => call.Method.Invoke(call.Target, BindingFlags.DoNotWrapExceptions, null, null, null));
            }
        }
    }

    private static bool IsEarlier(DelayedCall a, DelayedCall b) =>
        a.DueAt < b.DueAt || (a.DueAt == b.DueAt && a.Sequence < b.Sequence);

    private void StepRoutines()
    {
        stepping = true;
        try
        {
            for (var i = 0; i < routines.Count; i++)
            {
                var routine = routines[i];
                if (routine.IsFinished || routine.Owner.IsDestroyed)
                {
                    routine.IsFinished = true;
                    continue;
                }
                if (clock.Time >= routine.ResumeAt && clock.FrameCount > routine.ResumeAfterFrame)
                {
                    // A routine that throws is logged (in a player's game) and ends there.
                    routine.IsFinished = true;
                    routine.Owner.Runtime.Guard(routine.Owner, (this, routine), static step => step.routine.IsFinished = !step.Item1.Advance(step.routine));
                }
            }
        }
        finally
        {
            stepping = false;
        }
        routines.RemoveAll(static r => r.IsFinished);
        routines.AddRange(startedDuringStep);
        startedDuringStep.Clear();
    }

    /// <summary>Runs the routine to its next wait; false when it has ended.</summary>
    private bool Advance(Routine routine)
    {
        if (!routine.Body.MoveNext())
        {
            routine.IsFinished = true;
            return false;
        }
        switch (routine.Body.Current)
        {
            case WaitForSeconds wait:
                routine.ResumeAt = clock.Time + wait.Seconds;
                routine.ResumeAfterFrame = clock.FrameCount;
                break;
            default:
                routine.ResumeAt = clock.Time;
                routine.ResumeAfterFrame = clock.FrameCount;
                break;
        }
        return true;
    }

    /// <summary>Drops the calls and routines of objects that are gone.</summary>
    internal void Purge()
    {
        calls.RemoveAll(static c => c.Target.IsDestroyed);
        foreach (var routine in routines)
        {
            if (routine.Owner.IsDestroyed)
            {
                routine.IsFinished = true;
            }
        }
        routines.RemoveAll(static r => r.IsFinished);
    }

    private static MethodInfo FindHandler(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
            {
                return method;
            }
        }
        throw new MissingMethodException($"{type.Name} has no handler named \"{name}\" without arguments.");
    }

    private readonly record struct DelayedCall(Behaviour Target, MethodInfo Method, double DueAt, long Sequence);
}
