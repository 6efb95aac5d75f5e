using System.Runtime.CompilerServices;

namespace Platform.Physics;

/// <summary>One engine's physics: the enabled colliders in registration order, the rigid bodies, ray queries, and trigger contacts evaluated after each fixed step.</summary>
public sealed class PhysicsWorld
{
    private static readonly ConditionalWeakTable<Engine, PhysicsWorld> Worlds = new();

    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<WheelCollider> wheelBuffer = new();
    private readonly List<(Collider Trigger, Collider Other)> contacts = new();

    // Buffers reused by every fixed step, so a step allocates nothing.
    private readonly List<RigidBody> bodyBuffer = new();
    private readonly List<Collider> liveBuffer = new();
    private readonly List<WorldShape> shapeBuffer = new();
    private readonly List<(Collider Trigger, Collider Other)> overlapBuffer = new();
    private readonly List<(Collider Trigger, Collider Other)> contactBuffer = new();
    private readonly List<int> sweepActive = new();
    private readonly List<long> candidatePairs = new();
    private float[] sweepStarts = Array.Empty<float>();
    private int[] sweepOrder = Array.Empty<int>();
    private float[] sweepEnds = Array.Empty<float>();
    private RigidBody?[] liveBodies = Array.Empty<RigidBody?>();
    private bool[] liveMoves = Array.Empty<bool>();

    private PhysicsWorld(Engine engine)
    {
        engine.AddPhaseHandler(FramePhase.FixedStep, Step);
    }

    /// <summary>The physics world of an engine, plugged into its fixed steps on first use; none without an engine.</summary>
    public static PhysicsWorld? For(Engine? engine) => engine == null ? null : Worlds.GetValue(engine, static e => new PhysicsWorld(e));

    /// <summary>The world of an engine if one was made.</summary>
    internal static PhysicsWorld? Existing(Engine? engine) => engine != null && Worlds.TryGetValue(engine, out var w) ? w : null;

    /// <summary>The colliders taking part now, in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>The trigger contacts now open (trigger side first).</summary>
    public int ContactCount => contacts.Count;

    internal void Add(Collider collider)
    {
        if (!colliders.Contains(collider)) colliders.Add(collider);
    }

    /// <summary>Takes the collider out and closes its contacts at once, so the other side hears an exit.</summary>
    internal void Remove(Collider collider)
    {
        colliders.Remove(collider);
        for (int i = 0; i < contacts.Count; i++)
        {
            var (trigger, other) = contacts[i];
            if (trigger != collider && other != collider) continue;
            contacts.RemoveAt(i);
            i--;
            SendExit(trigger, other);
        }
    }

    internal void AddBody(RigidBody body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
    }

    internal void RemoveBody(RigidBody body) => bodies.Remove(body);

    internal void AddWheel(WheelCollider wheel)
    {
        if (!wheels.Contains(wheel)) wheels.Add(wheel);
    }

    internal void RemoveWheel(WheelCollider wheel) => wheels.Remove(wheel);

    /// <summary>The nearest hit on a static collider (one without a rigid body), no triggers, leaving out the given body's own.</summary>
    internal bool RaycastStatic(Ray ray, float maxDistance, RigidBody? except, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, Physics.DefaultRaycastLayers, triggers: false)) continue;
            var body = c.AttachedRigidBody;
            if (body != null && (body == except || !body.IsKinematic)) continue;
            if (c.Raycast(ray, out var h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    internal bool Raycast(Ray ray, float maxDistance, int layerMask, TriggerPolicy policy, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        bool triggers = Physics.HitsTriggers(policy);
        // Testing a collider calls no code outside the physics, so the list cannot change under the loop.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, layerMask, triggers)) continue;
            if (c.Raycast(ray, out var h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    internal RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask, TriggerPolicy policy)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(ray, maxDistance, layerMask, policy, hits);
        return hits.ToArray();
    }

    /// <summary>Adds every hit along the ray to the list, in collider registration order; returns how many were added.</summary>
    internal int RaycastAll(Ray ray, float maxDistance, int layerMask, TriggerPolicy policy, List<RaycastHit> hits)
    {
        int before = hits.Count;
        bool triggers = Physics.HitsTriggers(policy);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Eligible(c, layerMask, triggers) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        }
        return hits.Count - before;
    }

    private static bool Eligible(Collider c, int layerMask, bool triggers) =>
        c.IsAlive && c.IsActiveAndEnabled && LayerMask.Contains(layerMask, c.Layer) && (triggers || !c.IsTrigger);

    /// <summary>
    /// After a fixed step: the wheels push their bodies, free bodies move and come to rest on static colliders, then trigger
    /// contacts are brought up to date (exits first, then entries).
    /// </summary>
    private void Step()
    {
        float dt = Time.FixedDeltaTime;
        StepWheels(dt);
        bodyBuffer.Clear();
        bodyBuffer.AddRange(bodies);
        foreach (var body in bodyBuffer)
        {
            if (!body.IsAlive || !body.IsActiveAndEnabled) continue;
            body.Integrate(dt);
            if (!body.IsKinematic) StaticRest.Settle(this, body);
        }
        bodyBuffer.Clear();
        UpdateContacts();
    }

    private void StepWheels(float dt)
    {
        if (wheels.Count == 0) return;
        wheelBuffer.Clear();
        wheelBuffer.AddRange(wheels);
        foreach (var wheel in wheelBuffer)
        {
            if (!wheel.IsAlive || !wheel.IsActiveAndEnabled || wheel.AttachedRigidBody is not { } body) continue;
            int count = 0;
            foreach (var other in wheelBuffer)
            {
                if (other.IsAlive && other.IsActiveAndEnabled && other.AttachedRigidBody == body) count++;
            }
            wheel.Step(this, body, count, dt);
        }
        wheelBuffer.Clear();
    }

    private void UpdateContacts()
    {
        var live = liveBuffer;
        var shapes = shapeBuffer;
        var now = overlapBuffer;
        live.Clear();
        shapes.Clear();
        now.Clear();
        bool anyTrigger = false;
        foreach (var c in colliders)
        {
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            live.Add(c);
            anyTrigger |= c.IsTrigger;
        }
        // Without a trigger nothing overlaps that raises an event: the shapes are not worked out at all.
        if (anyTrigger)
        {
            foreach (var c in live) shapes.Add(c.WorldShape());
            FindOverlaps(live, shapes, now);
        }
        live.Clear();
        shapes.Clear();
        // Trigger handlers may remove colliders (and so contacts) while the contacts are gone through: walk a copy.
        var open = contactBuffer;
        open.Clear();
        open.AddRange(contacts);
        foreach (var old in open)
        {
            if (now.Contains(old) || now.Contains((old.Other, old.Trigger))) continue;
            contacts.Remove(old);
            SendExit(old.Trigger, old.Other);
        }
        open.Clear();
        foreach (var pair in now)
        {
            if (contacts.Contains(pair) || contacts.Contains((pair.Other, pair.Trigger))) continue;
            if (!pair.Trigger.IsActiveAndEnabled || !pair.Other.IsActiveAndEnabled) continue;
            contacts.Add(pair);
            Deliver(pair.Trigger.Owner, pair.Other, entered: true);
            Deliver(pair.Other.Owner, pair.Trigger, entered: true);
        }
        now.Clear();
    }

    /// <summary>
    /// The overlapping pairs that can raise trigger events (one side a trigger, one side able to move, not both on one body),
    /// in the order of their places in <paramref name="live"/> (first index, then second). Sweep and prune along X: only
    /// pairs whose bounds meet along X are tested further.
    /// </summary>
    private void FindOverlaps(List<Collider> live, List<WorldShape> shapes, List<(Collider Trigger, Collider Other)> now)
    {
        int count = live.Count;
        if (sweepStarts.Length < count)
        {
            int size = Math.Max(count, sweepStarts.Length * 2);
            sweepStarts = new float[size];
            sweepOrder = new int[size];
            sweepEnds = new float[size];
            liveBodies = new RigidBody?[size];
            liveMoves = new bool[size];
        }
        bool anyTrigger = false;
        bool anyMover = false;
        int entries = 0;
        for (int i = 0; i < count; i++)
        {
            var c = live[i];
            var body = c.AttachedRigidBody;
            liveBodies[i] = body;
            // Triggers fire only where one side can move: it has a rigid body or is a character controller.
            liveMoves[i] = c is CharacterController || body != null;
            anyTrigger |= c.IsTrigger;
            anyMover |= liveMoves[i];
            var bounds = shapes[i].Bounds;
            float lo = bounds.Min.X;
            float hi = bounds.Max.X;
            // Bounds with a NaN along X meet nothing.
            if (float.IsNaN(lo) || float.IsNaN(hi)) continue;
            sweepStarts[entries] = MathF.Min(lo, hi);
            sweepEnds[i] = MathF.Max(lo, hi);
            sweepOrder[entries] = i;
            entries++;
        }
        if (anyTrigger && anyMover)
        {
            Array.Sort(sweepStarts, sweepOrder, 0, entries);
            var active = sweepActive;
            var pairs = candidatePairs;
            active.Clear();
            pairs.Clear();
            for (int k = 0; k < entries; k++)
            {
                int e = sweepOrder[k];
                float start = sweepStarts[k];
                for (int m = active.Count - 1; m >= 0; m--)
                {
                    if (sweepEnds[active[m]] < start) active.RemoveAt(m);
                }
                for (int m = 0; m < active.Count; m++)
                {
                    int a = active[m];
                    int i = Math.Min(a, e);
                    int j = Math.Max(a, e);
                    if (!live[i].IsTrigger && !live[j].IsTrigger) continue;
                    if (!liveMoves[i] && !liveMoves[j]) continue;
                    if (liveBodies[i] != null && liveBodies[i] == liveBodies[j]) continue;
                    pairs.Add(((long)i << 32) | (uint)j);
                }
                active.Add(e);
            }
            pairs.Sort();
            for (int p = 0; p < pairs.Count; p++)
            {
                int i = (int)(pairs[p] >> 32);
                int j = (int)(pairs[p] & 0xFFFFFFFF);
                if (!ShapeGeometry.Overlaps(shapes[i], shapes[j])) continue;
                var a = live[i];
                var b = live[j];
                now.Add(a.IsTrigger ? (a, b) : (b, a));
            }
            active.Clear();
            pairs.Clear();
        }
        Array.Clear(liveBodies, 0, count);
    }

    private static void SendExit(Collider trigger, Collider other)
    {
        Deliver(trigger.owner, other, entered: false);
        Deliver(other.owner, trigger, entered: false);
    }

    /// <summary>Calls every enabled trigger handler on the object, in component order.</summary>
    private static void Deliver(SceneObject? target, Collider other, bool entered)
    {
        if (target == null || !target.IsAlive) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not ITriggerHandler handler || !c.IsAlive || !c.IsActiveAndEnabled) continue;
            try
            {
                if (entered) handler.OnTriggerEntered(other);
                else handler.OnTriggerExited(other);
            }
            catch (Exception ex)
            {
                Log.Exception(new CalleeException($"[PhysicsWorld] A trigger handler on {target.Name} threw: {ex.Message}", ex), c);
            }
        }
    }
}
