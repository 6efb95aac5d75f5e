/*
 * Runs routines in start order from one list, with a second index by owning component so that all
 * routines of one owner can be stopped together. Start takes the first step at once; later steps
 * come from ResumeDue or ResumeEndOfFrame, depending on what the routine waits for. A routine that
 * ends leaves the owner index in OnFinished but stays in the main list until Compact runs at the
 * end of a pass, so the indexes used by the two loops stay valid.
 */
using System.Collections;

namespace Platform;

/// <summary>Steps every running routine once per frame at the routine phase, and end-of-frame waits after rendering.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();
    /// <summary>
    /// Keyed by reference, so an equality override on a component cannot merge two owners. An entry
    /// exists only while its list has routines.
    /// </summary>
    private readonly Dictionary<Component, List<Routine>> byOwner = new(ReferenceEqualityComparer.Instance);
    private bool needsCompaction;

    public RoutineScheduler(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    public bool InEndOfFrame { get; private set; }

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in running)
            {
                // Finished routines can linger here until the next Compact, so the list's own
                // count may be too high.
                if (!r.Finished) n++;
            }
            return n;
        }
    }

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        if (!owner.IsAlive || owner.owner == null || !owner.owner.IsAlive || !owner.owner.ActiveInHierarchy)
        {
            Log.Error($"[Routines] A routine cannot start on {owner.GetType().Name} '{owner.owner?.Name}': the component is destroyed or its object is inactive.", owner);
            // This handle has no routine: IsFinished is true and Stop does nothing, so callers
            // need no null check.
            return new RoutineHandle();
        }
        var routine = new Routine(this, owner, body);
        running.Add(routine);
        if (!byOwner.TryGetValue(owner, out var list))
        {
            list = new List<Routine>(2);
            byOwner[owner] = list;
        }
        list.Add(routine);
        // Must follow both registrations, since the body may finish or stop its owner's routines
        // within this very step.
        routine.Step();
        return routine.Handle;
    }

    public void StopAll(Component owner)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        // OnFinished removes from this same list, hence the copy.
        foreach (var r in list.ToArray()) r.Stop();
    }

    internal void OnFinished(Routine routine)
    {
        needsCompaction = true;
        if (byOwner.TryGetValue(routine.Owner, out var list))
        {
            list.Remove(routine);
            if (list.Count == 0) byOwner.Remove(routine.Owner);
        }
    }

    /// <summary>The routine phase: resumes every routine whose wait is met; ones started during it wait for the next frame.</summary>
    public void ResumeDue()
    {
        var clock = Engine.Clock;
        int frame = clock.FrameCount;
        double time = clock.Time;
        double unscaled = clock.UnscaledTime;
        // Fixing the count keeps out routines started during the pass: with 3 running, a new one
        // lands at index 3 and is not visited.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            bool due;
            try
            {
                due = r.IsDue(frame, time, unscaled);
            }
            catch (Exception ex)
            {
                Log.Exception(new CalleeException($"[Routines] A wait condition of {r.Owner.GetType().Name} threw: {ex.Message}", ex), r.Owner);
                // A throwing condition ends only its own routine; the loop goes on.
                r.Stop();
                continue;
            }
            if (due) r.Step();
        }
        Compact();
    }

    public void ResumeEndOfFrame()
    {
        InEndOfFrame = true;
        try
        {
            int frame = Engine.Clock.FrameCount;
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var r = running[i];
                if (r.IsEndOfFrameDue(frame)) r.Step();
            }
        }
        finally
        {
            // Reset even if a step throws. Compact is then skipped, but needsCompaction stays set
            // for the next pass.
            InEndOfFrame = false;
        }
        Compact();
    }

    private void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        running.RemoveAll(static r => r.Finished);
    }
}
