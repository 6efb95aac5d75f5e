/*
 * Moves components through creation, enable, start, per-frame calls, disable and destruction,
 * using flags on each component to keep a hook from running twice. Objects that come alive go
 * through Awaken, which creates and enables their components; Enable queues the ones not yet
 * started, and RunStartPhase starts them and enters them in the per-frame lists. Destruction is
 * marked first and carried out in RunDestroyPass, which also clears dead entries from those lists.
 * Hooks may call back into this class at almost any point, so loops work on copies or on an index,
 * and state is set before a hook is called.
 */
using Platform.Rendering;

namespace Platform;

/// <summary>Runs the lifecycle hooks in their order: creation and enable as objects come alive, the start queue, the per-frame lists and the deferred destroy pass.</summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly List<Component> startQueue = new();
    private readonly List<Component> frameList = new();
    private readonly List<Component> lateList = new();
    private readonly List<Component> fixedList = new();
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// Scratch lists shared by all calls. Their content is copied to an array before a hook runs,
    /// because a hook can re-enter and refill them.
    /// </summary>
    private readonly List<SceneObject> walkBuffer = new();
    private readonly List<Component> componentBuffer = new();
    private int batchDepth;
    private readonly List<SceneObject> batchRoots = new();
    private bool listsNeedCompaction;

    public Lifecycle(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// During the start phase this still counts the entries already handled, since the queue is
    /// cleared only at its end.
    /// </summary>
    public int PendingStarts => startQueue.Count;

    /// <summary>Holds back hooks while a hierarchy is built; on dispose the hooks of every root run in pre-order.</summary>
    public BatchScope Batch(SceneObject? root = null)
    {
        batchDepth++;
        if (root != null) batchRoots.Add(root);
        return new BatchScope(this);
    }

    /// <summary>
    /// Outside a batch this does nothing: the root is not remembered for later.
    /// </summary>
    internal void AddBatchRoot(SceneObject root)
    {
        if (batchDepth > 0) batchRoots.Add(root);
    }

    internal void EndBatch()
    {
        // Only the outermost scope releases the hooks. With two nested batches the depth goes 2,
        // 1, 0, and the work below happens at 0.
        if (--batchDepth > 0) return;
        // The roots are copied and cleared before any hook runs, so a hook that opens its own
        // batch starts with an empty list. A root listed twice is harmless, as the created and
        // enableHookActive flags stop repeated hooks.
        var roots = batchRoots.ToArray();
        batchRoots.Clear();
        var objects = new List<SceneObject>();
        foreach (var r in roots)
        {
            if (r.IsAlive) r.Walk(objects.Add);
        }
        Awaken(objects);
    }

    public bool InBatch => batchDepth > 0;

    /// <summary>
    /// A component added to an inactive object gets no hook here; its creation waits until
    /// ChangeActive activates the object. Inside a batch, EndBatch does the work instead.
    /// </summary>
    public void OnComponentAdded(Component c)
    {
        if (batchDepth > 0 || !c.Owner.ActiveInHierarchy) return;
        Create(c);
        Enable(c);
    }

    public void OnEnabledChanged(Component c)
    {
        // Changes made before creation need no hook: Awaken reads Enabled after creating the
        // component.
        if (c.owner == null || !c.created) return;
        if (c.Enabled && c.owner.ActiveInHierarchy) Enable(c);
        else Disable(c);
    }

    public void ChangeActive(SceneObject obj, bool nowActive)
    {
        // A root has no parent to ask, so it counts as having an active one when it belongs to a
        // scene.
        bool parentActive = obj.Transform.parent?.Owner.ActiveInHierarchy ?? obj.Scene != null;
        if (nowActive)
        {
            // Flags are updated across the hierarchy before any hook runs, so the first hook
            // already sees the final state. Children that are switched off themselves stay
            // inactive and are left out below.
            SceneObject.SetActiveFlags(obj, parentActive);
            if (batchDepth > 0) return;
            var objects = new List<SceneObject>();
            obj.Walk(o =>
            {
                if (o.ActiveInHierarchy) objects.Add(o);
            });
            Awaken(objects);
        }
        else
        {
            // Collected before the flags change, because afterwards there would be no telling
            // which objects had been active and need their disable hooks.
            var wereActive = new List<SceneObject>();
            obj.Walk(o =>
            {
                if (o.ActiveInHierarchy) wereActive.Add(o);
            });
            SceneObject.SetActiveFlags(obj, parentActive);
            foreach (var o in wereActive)
            {
                foreach (var c in o.components.ToArray())
                {
                    Disable(c);
                    // Deactivating the object ends its components' routines, even those of
                    // components already disabled. Merely disabling a component through
                    // OnEnabledChanged leaves them running.
                    engine.Routines.StopAll(c);
                }
            }
        }
    }

    /// <summary>Creation then enable per component, over the objects given in order, for those active in hierarchy.</summary>
    private void Awaken(List<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            componentBuffer.Clear();
            componentBuffer.AddRange(o.components);
            // A hook may add components, so the loop runs over a copy. Outside a batch an added
            // component gets its hooks from OnComponentAdded.
            var snapshot = componentBuffer.ToArray();
            foreach (var c in snapshot)
            {
                // Checked again for each component, because an earlier hook may have deactivated
                // the object or ended the component.
                if (!c.IsAlive || !o.ActiveInHierarchy) continue;
                Create(c);
                if (c.Enabled && o.ActiveInHierarchy) Enable(c);
            }
        }
    }

    private void Create(Component c)
    {
        if (c.created) return;
        // Set before the hook, so re-entry cannot create twice, and a hook that throws is not
        // retried.
        c.created = true;
        Guard.Run(c, static x => x.OnCreate(), "creation");
    }

    /// <summary>
    /// Ignored before creation and while already enabled. Start happens once in a component's life,
    /// so enabling it again after that does not queue it, and startQueued prevents a second entry
    /// while it waits.
    /// </summary>
    private void Enable(Component c)
    {
        if (c.enableHookActive || !c.IsAlive || !c.created) return;
        c.enableHookActive = true;
        Guard.Run(c, static x => x.OnEnable(), "enable");
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
    }

    /// <summary>
    /// The component stays in the start queue and the per-frame lists; RunStartPhase and RunList
    /// skip it while it is disabled.
    /// </summary>
    private void Disable(Component c)
    {
        if (!c.enableHookActive) return;
        c.enableHookActive = false;
        Guard.Run(c, static x => x.OnDisable(), "disable");
    }

    /// <summary>Start phase: every queued component that is still enabled and active starts; ones queued meanwhile start too.</summary>
    public void RunStartPhase()
    {
        // Count is read again each round, so components queued by a start hook are reached in the
        // same phase.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            // Cleared before the checks, so a component skipped here because it is disabled can be
            // queued again by its next Enable.
            c.startQueued = false;
            if (c.started || !c.IsAlive || c.markedForDestroy || c.owner == null || c.owner.markedForDestroy || !c.IsActiveAndEnabled) continue;
            c.started = true;
            // List entry comes before OnStart, so a component whose start throws still gets its
            // per-frame hooks. The order of starting is thus also the calling order within each
            // list.
            if ((c.hooks & HookMask.Frame) != 0) frameList.Add(c);
            if ((c.hooks & HookMask.LateFrame) != 0) lateList.Add(c);
            if ((c.hooks & HookMask.FixedStep) != 0) fixedList.Add(c);
            Guard.Run(c, static x => x.OnStart(), "start");
        }
        startQueue.Clear();
    }

    public void RunFrame() => RunList(frameList, 0);

    public void RunLateFrame() => RunList(lateList, 1);

    public void RunFixedStep() => RunList(fixedList, 2);

    private static void RunList(List<Component> list, int which)
    {
        // The count is fixed up front, so components appended during the run are first called in
        // the next one. Dead or disabled entries are skipped rather than removed, which keeps the
        // indexes steady.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsAlive || !c.Enabled || !c.ownerActive) continue;
            try
            {
                switch (which)
                {
                    case 0:
                        c.OnFrame();
                        break;
                    case 1:
                        c.OnLateFrame();
                        break;
                    default:
                        c.OnFixedStep();
                        break;
                }
            }
            catch (Exception ex)
            {
                Guard.Report(ex, c, which == 0 ? "frame" : which == 1 ? "late frame" : "fixed step");
            }
        }
    }

    /// <summary>Marks an object, component or asset for destruction at the end of the frame.</summary>
    public void MarkDestroy(EngineObject? target)
    {
        if (target == null || !target.IsAlive) return;
        switch (target)
        {
            case SceneObject o:
                if (o.markedForDestroy) return;
                o.markedForDestroy = true;
                break;
            // A transform cannot go without its object, so the request is passed on to the owner.
            case Transform t:
                MarkDestroy(t.owner);
                return;
            case Component c:
                if (c.markedForDestroy) return;
                c.markedForDestroy = true;
                break;
            default:
                if (target.markedForDestroy) return;
                target.markedForDestroy = true;
                break;
        }
        destroyQueue.Add(target);
    }

    /// <summary>The destroy pass: repeated until nothing is pending, so marks made during it are handled in it.</summary>
    public void RunDestroyPass()
    {
        int i = 0;
        while (i < destroyQueue.Count)
        {
            var target = destroyQueue[i++];
            // A target may already have died in this pass, for example a child marked separately
            // from its parent.
            if (!target.IsAlive) continue;
            switch (target)
            {
                case SceneObject o:
                    DestroyObjectNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
                default:
                    target.IsAlive = false;
                    target.ReleaseAsset();
                    break;
            }
        }
        destroyQueue.Clear();
        // Dead components are dropped from the lists in one sweep per pass, however many objects
        // were destroyed.
        if (listsNeedCompaction)
        {
            listsNeedCompaction = false;
            frameList.RemoveAll(static c => !c.IsAlive);
            lateList.RemoveAll(static c => !c.IsAlive);
            fixedList.RemoveAll(static c => !c.IsAlive);
        }
    }

    /// <summary>Destroys an object and its descendants at once (scene unloads and quit).</summary>
    internal void DestroyObjectNow(SceneObject root)
    {
        if (!root.IsAlive) return;
        walkBuffer.Clear();
        root.Walk(walkBuffer.Add);
        var objects = walkBuffer.ToArray();
        // Each step covers the whole hierarchy before the next begins: disable hooks, then
        // routines and timers, then destroy hooks, and only then the dead marks. A destroy hook
        // can therefore still reach live relatives.
        foreach (var o in objects)
        {
            foreach (var c in o.components.ToArray()) Disable(c);
        }
        foreach (var o in objects)
        {
            foreach (var c in o.components)
            {
                engine.Routines.StopAll(c);
                engine.Timers.Cancel(c, null);
            }
        }
        foreach (var o in objects)
        {
            foreach (var c in o.components.ToArray())
            {
                // Components that were never created, such as those on an object never activated,
                // get no destroy hook.
                if (c.created && c.IsAlive) Guard.Run(c, static x => x.OnDestroyed(), "destroy");
            }
        }
        bool heldRenderParts = false;
        foreach (var o in objects)
        {
            foreach (var c in o.components) c.IsAlive = false;
            o.IsAlive = false;
            o.SetActiveInHierarchy(false);
            heldRenderParts |= o.renderParts > 0;
        }
        if (heldRenderParts) RenderObjects.Changed();
        // Only the root is unlinked, from its parent or else its scene; descendants stay attached
        // to the dead root.
        var parent = root.Transform.parent;
        if (parent != null) parent.children.Remove(root.Transform);
        else root.Scene?.RemoveRoot(root);
        listsNeedCompaction = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c is Transform) return;
        Disable(c);
        engine.Routines.StopAll(c);
        engine.Timers.Cancel(c, null);
        if (c.created) Guard.Run(c, static x => x.OnDestroyed(), "destroy");
        c.IsAlive = false;
        // The owner's renderParts count must match its remaining render components, since
        // DestroyObjectNow relies on it to decide whether to report a change.
        if (c.owner != null && c.owner.components.Remove(c) && RenderObjects.IsRenderPart(c))
        {
            c.owner.renderParts--;
            RenderObjects.Changed();
        }
        listsNeedCompaction = true;
    }

    /// <summary>Marks an object and its components dead at once, without hooks (the engine is going away).</summary>
    internal static void MarkDeadWithoutHooks(SceneObject o)
    {
        // Covers only the object given, not its descendants.
        foreach (var c in o.components) c.IsAlive = false;
        o.IsAlive = false;
    }

    /// <summary>Quit hooks on every live component that overrides them.</summary>
    public void RunQuitHooks(IEnumerable<SceneObject> roots)
    {
        // All objects are gathered before the first hook, so hierarchy changes made by a quit hook
        // do not disturb the walk. Disabled and inactive components are called too, provided they
        // were created.
        var all = new List<SceneObject>();
        foreach (var r in roots) r.Walk(all.Add);
        foreach (var o in all)
        {
            foreach (var c in o.components.ToArray())
            {
                if (c.IsAlive && c.created && (c.hooks & HookMask.Quit) != 0) Guard.Run(c, static x => x.OnQuit(), "quit");
            }
        }
    }

    /// <summary>Ends the batch that <see cref="Batch"/> opened.</summary>
    public readonly struct BatchScope : IDisposable
    {
        private readonly Lifecycle? owner;

        public BatchScope(Lifecycle owner)
        {
            this.owner = owner;
        }

        /// <summary>
        /// Must run once per Batch call, as each call lowers the depth. A default scope has no
        /// owner and does nothing.
        /// </summary>
        public void Dispose() => owner?.EndBatch();
    }
}
