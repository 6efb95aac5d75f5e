/*
 * Executes one routine as a stack of iterators, the innermost on top, and records what its last
 * yield waits for. The scheduler can ask IsDue in the routine phase, or IsEndOfFrameDue in the
 * end-of-frame phase, and then call Step, which runs to the next real wait and stores it through
 * SetWait. The routine ends through Complete when the stack runs empty or through Stop when
 * cancelled or failing; both set Finished first and then notify the scheduler.
 */
using System.Collections;

namespace Platform;

/// <summary>One routine: a stack of iterators (nested ones given inline) and what its current yield waits for.</summary>
internal sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new(2);
    private readonly RoutineScheduler scheduler;
    private WaitKind wait;
    private int yieldFrame;
    private double waitTarget;
    private object? waitObject;

    public Routine(RoutineScheduler scheduler, Component owner, IEnumerator body)
    {
        this.scheduler = scheduler;
        Owner = owner;
        stack.Push(body);
        Handle = new RoutineHandle { routine = this };
    }

    public Component Owner { get; }

    public RoutineHandle Handle { get; }

    public bool Finished { get; private set; }

    public bool WaitsForEndOfFrame => wait == WaitKind.EndOfFrame;

    /// <summary>Whether the current yield is satisfied at this frame's routine phase.</summary>
    public bool IsDue(int frame, double time, double unscaledTime)
    {
        // A wait never ends in the frame that recorded it, so even a wait of zero seconds lasts
        // until the next frame.
        if (Finished || frame <= yieldFrame) return false;
        switch (wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledSeconds:
                // The small tolerance absorbs rounding in the summed clock. A 0.5 second wait
                // begun at time 12 has the target 12.5 and is due from 12.499999.
                return time >= waitTarget - 1e-6;
            case WaitKind.RealSeconds:
                return unscaledTime >= waitTarget - 1e-6;
            case WaitKind.Until:
                return ((Func<bool>)waitObject!)();
            case WaitKind.While:
                return !((Func<bool>)waitObject!)();
            case WaitKind.Task:
                // A faulted or cancelled task also counts as completed and lets the routine go on.
                return ((Task)waitObject!).IsCompleted;
            case WaitKind.Operation:
                return ((IAsyncOperation)waitObject!).IsDone;
            case WaitKind.Routine:
                return ((RoutineHandle)waitObject!).IsFinished;
            // End-of-frame waits land here: they are never due in the routine phase, only through
            // IsEndOfFrameDue.
            default:
                return false;
        }
    }

    /// <summary>Runs the routine up to its next yield (or its end).</summary>
    public void Step()
    {
        if (Finished) return;
        while (true)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(new CalleeException($"[Routines] A routine of {Owner.GetType().Name} on '{Owner.owner?.Name}' threw: {ex.Message}", ex), Owner);
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // are disposed and do not get to catch it.
                Stop();
                return;
            }
            // Stop has emptied the stack by then, so going on would pop from an empty stack or
            // record a wait for a finished routine.
            if (Finished) return; // stopped from inside its own step
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    Complete();
                    return;
                }
                // The outer iterator resumes within the same step, so finishing a nested one costs
                // no extra frame.
                continue;
            }
            var yielded = top.Current;
            // Tested before any wait type: a yielded object that is an iterator is run inline,
            // starting at once, rather than waited for.
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            SetWait(yielded);
            return;
        }
    }

    private void SetWait(object? yielded)
    {
        var engine = scheduler.Engine;
        yieldFrame = engine.Clock.FrameCount;
        waitObject = null;
        switch (yielded)
        {
            case null:
                wait = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                // The target is taken from the scaled clock at the moment of the yield, while
                // WaitRealSeconds uses the unscaled one.
                wait = WaitKind.ScaledSeconds;
                waitTarget = engine.Clock.Time + s.Seconds;
                break;
            case WaitRealSeconds r:
                wait = WaitKind.RealSeconds;
                waitTarget = engine.Clock.UnscaledTime + r.Seconds;
                break;
            // A yield outside the end-of-frame phase is backdated by one frame so that it is due
            // in the same frame: in frame 10 yieldFrame becomes 9, and 10 > 9. Made during that
            // phase it stays 10, so frame 11 is the first match.
            case WaitEndOfFrame:
                wait = WaitKind.EndOfFrame;
                // A yield made during the end-of-frame phase waits for the next frame's.
                if (scheduler.InEndOfFrame) yieldFrame = engine.Clock.FrameCount;
                else yieldFrame = engine.Clock.FrameCount - 1;
                break;
            case WaitUntil u:
                wait = WaitKind.Until;
                waitObject = u.Condition;
                break;
            case WaitWhile w:
                wait = WaitKind.While;
                waitObject = w.Condition;
                break;
            case Task t:
                wait = WaitKind.Task;
                waitObject = t;
                break;
            case IAsyncOperation op:
                wait = WaitKind.Operation;
                waitObject = op;
                break;
            case RoutineHandle h:
                wait = WaitKind.Routine;
                waitObject = h;
                break;
            // Any other yielded value, such as a number, just waits one frame.
            default:
                wait = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>Whether an end-of-frame wait is due in this frame's end-of-frame phase.</summary>
    public bool IsEndOfFrameDue(int frame) => !Finished && wait == WaitKind.EndOfFrame && frame > yieldFrame;

    /// <summary>
    /// Reached only with an empty stack, so there is nothing left to dispose.
    /// </summary>
    private void Complete()
    {
        Finished = true;
        waitObject = null;
        scheduler.OnFinished(this);
    }

    /// <summary>Disposes the iterator chain innermost first, so pending finally blocks run.</summary>
    public void Stop()
    {
        if (Finished) return;
        // Set before disposing, so a finally block that stops this routine again returns at once
        // and the scheduler is notified only once.
        Finished = true;
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            if (e is IDisposable d)
            {
                // Each disposal is guarded on its own, so one that throws does not keep the outer
                // iterators from being disposed.
                try
                {
                    d.Dispose();
                }
                catch (Exception ex)
                {
                    Log.Exception(new CalleeException($"[Routines] Disposing a routine of {Owner.GetType().Name} threw: {ex.Message}", ex), Owner);
                }
            }
        }
        waitObject = null;
        scheduler.OnFinished(this);
    }

    private enum WaitKind
    {
        /// <summary>
        /// The zero value, so a routine that has not yet stepped counts as waiting for a frame
        /// after 0.
        /// </summary>
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        Until,
        While,
        Task,
        Operation,
        Routine,
    }
}
