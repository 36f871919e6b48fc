/*
 * Drives iterator-based routines from one wait to the next. Starting a routine runs it at once up
 * to its first wait, which files it in the list matching what it yielded; the resume methods later
 * drain one list each and run its routines on to their next wait. Nested iterators are kept on the
 * routine's own stack, with the innermost on top. Stopping only clears the running flag and the
 * owner's record, so a stopped routine stays in its waiting list until the next round skips it.
 */
using System.Collections;
using StickRace.Engine.Core;

namespace StickRace.Engine.Routines;

/// <summary>
/// Runs every world's routines. Waiting routines sit in one of three lists (frame, end of frame,
/// physics step); each list is swapped with a spare while it is resumed, so a routine that waits again
/// goes to the next round and nothing is allocated per frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private List<Routine> _frame = [];
    private List<Routine> _frameSpare = [];
    private List<Routine> _endOfFrame = [];
    private List<Routine> _endOfFrameSpare = [];
    private List<Routine> _physics = [];
    private List<Routine> _physicsSpare = [];

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines waiting now, of every kind.</summary>
    public int WaitingCount => _frame.Count + _endOfFrame.Count + _physics.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // A refused start still returns a routine, already marked as not running, so callers get
        // no null and a routine that yields it is not held up for ever.
        if (owner.IsDestroyed || owner.SceneObject.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"routine of {owner} not started: its object is inactive or destroyed");
            routine.IsRunning = false;
            return routine;
        }
        (owner.OwnedRoutines ??= []).Add(routine);
        // The first leg runs inside this call, so the routine may have ended by the time the
        // caller receives it. It is recorded with its owner beforehand so that End, or a StopAll
        // made from the body, can find it.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning)
        {
            return;
        }
        End(routine);
    }

    internal void Stop(Component owner, IEnumerator body)
    {
        if (owner.OwnedRoutines is null)
        {
            return;
        }
        // Loops over a copy because End removes from the owner's list. Only the iterator given to
        // Start matches, not one nested inside it.
        foreach (var routine in owner.OwnedRoutines.ToArray())
        {
            if (ReferenceEquals(routine.Body, body))
            {
                End(routine);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        var owned = owner.OwnedRoutines;
        if (owned is null || owned.Count == 0)
        {
            return;
        }
        foreach (var routine in owned.ToArray())
        {
            routine.IsRunning = false;
        }
        owned.Clear();
    }

    internal void ResumeFrameWaiters()
    {
        var current = _frame;
        _frame = _frameSpare;
        _frameSpare = current;
        var frame = _world.Time.FrameCount;
        for (var i = 0; i < current.Count; i++)
        {
            var routine = current[i];
            if (!routine.IsRunning)
            {
                continue;
            }
            if (IsReady(routine, frame))
            {
                Advance(routine);
            }
            else
            {
                // Not due yet: it moves to the next round with its kind and resume time untouched.
                _frame.Add(routine);
            }
        }
        // This list is now the spare and must be empty, or the next swap would bring these
        // routines back as waiters.
        current.Clear();
    }

    internal void ResumeEndOfFrameWaiters() => ResumeAll(ref _endOfFrame, ref _endOfFrameSpare);

    internal void ResumePhysicsWaiters() => ResumeAll(ref _physics, ref _physicsSpare);

    /// <summary>
    /// Unlike frame waits, these have no due time to check: every running routine in the list
    /// resumes on the next call. The ref parameters make the swap change the scheduler's own
    /// fields, which is where Enqueue adds.
    /// </summary>
    private void ResumeAll(ref List<Routine> list, ref List<Routine> spare)
    {
        var current = list;
        list = spare;
        spare = current;
        for (var i = 0; i < current.Count; i++)
        {
            if (current[i].IsRunning)
            {
                Advance(current[i]);
            }
        }
        current.Clear();
    }

    /// <summary>
    /// Applies the frame gate first, then the condition of the wait. Example: with 0.02 s frames, a
    /// 0.05 s game wait begun at 1.00 is due at 1.05, so it fails at 1.02 and 1.04 and resumes at
    /// 1.06, slightly late but never early.
    /// </summary>
    private bool IsReady(Routine routine, long frame)
    {
        if (frame < routine.ResumeFrame)
        {
            return false;
        }
        return routine.Kind switch
        {
            WaitKind.GameSeconds => _world.Time.Elapsed >= routine.ResumeAt,
            WaitKind.RealSeconds => _world.Time.RealElapsed >= routine.ResumeAt,
            WaitKind.OtherRoutine => routine.Awaited is null || !routine.Awaited.IsRunning,
            _ => true,
        };
    }

    /// <summary>Runs the routine up to its next wait, or its end.</summary>
    private void Advance(Routine routine)
    {
        // Loops so that entering or leaving a nested iterator costs no frame; only a real wait, an
        // end or a failure leaves the loop.
        while (routine.IsRunning)
        {
            var top = routine.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                var owner = routine.Owner;
                _world.Log.Error($"routine {top.GetType().Name} of {owner.GetType().Name} on '{owner.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");
                // A failure in a nested iterator ends the whole routine; the iterators below it on
                // the stack are not resumed.
                End(routine);
                return;
            }
            if (!routine.IsRunning)
            {
                // The routine stopped itself (or its object went inactive) while running.
                return;
            }
            if (!more)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    End(routine);
                    return;
                }
                // The nested iterator is done, so the one that yielded it continues right away.
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                routine.Stack.Push(nested);
                continue;
            }
            Enqueue(routine, top.Current);
            return;
        }
    }

    private void Enqueue(Routine routine, object? instruction)
    {
        var clock = _world.Time;
        // Frame waits never resume in the frame that began them.
        routine.ResumeFrame = clock.FrameCount + 1;
        // Drops the reference to a routine awaited earlier, which would otherwise be kept alive by
        // this one.
        routine.Awaited = null;
        switch (instruction)
        {
            case WaitSeconds seconds:
                routine.Kind = WaitKind.GameSeconds;
                routine.ResumeAt = clock.Elapsed + seconds.Seconds;
                _frame.Add(routine);
                break;
            case WaitRealSeconds real:
                routine.Kind = WaitKind.RealSeconds;
                routine.ResumeAt = clock.RealElapsed + real.Seconds;
                _frame.Add(routine);
                break;
            case WaitEndOfFrame:
                routine.Kind = WaitKind.EndOfFrame;
                _endOfFrame.Add(routine);
                break;
            case WaitPhysicsStep:
                routine.Kind = WaitKind.PhysicsStep;
                _physics.Add(routine);
                break;
            case Routine other:
                routine.Kind = WaitKind.OtherRoutine;
                routine.Awaited = other;
                _frame.Add(routine);
                break;
            // Null lands here, and so does any object that is not a known wait: both mean one
            // frame.
            default:
                routine.Kind = WaitKind.NextFrame;
                _frame.Add(routine);
                break;
        }
    }

    /// <summary>
    /// Clearing the flag is also what releases routines waiting for this one, whether it finished,
    /// failed or was stopped.
    /// </summary>
    private static void End(Routine routine)
    {
        routine.IsRunning = false;
        routine.Owner.OwnedRoutines?.Remove(routine);
    }
}
