using System.Runtime.CompilerServices;

namespace Platform.Physics;

/// <summary>One engine's physics: the enabled colliders in registration order, the rigid bodies, ray queries, and trigger contacts evaluated after each fixed step.</summary>
public sealed class PhysicsWorld
{
    private static readonly ConditionalWeakTable<Engine, PhysicsWorld> Worlds = new();

    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<(Collider Trigger, Collider Other)> contacts = new();

    // Buffers reused by every fixed step, so a step allocates nothing.
    private readonly List<RigidBody> bodyBuffer = new();
    private readonly List<Collider> liveBuffer = new();
    private readonly List<WorldShape> shapeBuffer = new();
    private readonly List<(Collider Trigger, Collider Other)> overlapBuffer = new();
    private readonly List<(Collider Trigger, Collider Other)> contactBuffer = new();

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

    /// <summary>After a fixed step: free bodies move, then trigger contacts are brought up to date (exits first, then entries).</summary>
    private void Step()
    {
        float dt = Time.FixedDeltaTime;
        bodyBuffer.Clear();
        bodyBuffer.AddRange(bodies);
        foreach (var body in bodyBuffer)
        {
            if (body.IsAlive && body.IsActiveAndEnabled) body.Integrate(dt);
        }
        bodyBuffer.Clear();
        UpdateContacts();
    }

    private void UpdateContacts()
    {
        var live = liveBuffer;
        var shapes = shapeBuffer;
        var now = overlapBuffer;
        live.Clear();
        shapes.Clear();
        now.Clear();
        foreach (var c in colliders)
        {
            if (c.IsAlive && c.IsActiveAndEnabled) live.Add(c);
        }
        foreach (var c in live) shapes.Add(c.WorldShape());
        for (int i = 0; i < live.Count; i++)
        {
            for (int j = i + 1; j < live.Count; j++)
            {
                var a = live[i];
                var b = live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!Moves(a) && !Moves(b)) continue;
                if (SameBody(a, b)) continue;
                if (!ShapeGeometry.Overlaps(shapes[i], shapes[j])) continue;
                now.Add(a.IsTrigger ? (a, b) : (b, a));
            }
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

    /// <summary>Triggers fire only where one side can move: it has a rigid body or is a character controller.</summary>
    private static bool Moves(Collider c) => c is CharacterController || c.AttachedRigidBody != null;

    private static bool SameBody(Collider a, Collider b)
    {
        var body = a.AttachedRigidBody;
        return body != null && body == b.AttachedRigidBody;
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
