/*
 * Watches one wheel's ground contact and leaves a strip of fading mesh wherever it slips. Each
 * frame the emitter reads the slip, lets Slip start or finish a mark, then updates every mark it
 * holds and drops the dead ones. Only the last mark in the list can still be growing, since the
 * one before it is finished before another is added. A finished mark gets no new points but stays
 * in the list until it has faded out.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace VehicleBehaviour;

/// <summary>Draws fading tyre marks behind a wheel while it slips: a mark starts above sideways slip 0.9 (or forward 0.98) and ends below 0.5 (and 0.98), or off the ground.</summary>
public class TrailEmitter : Component
{
    public const string NoVehicleWarning = "Tire trail couldn't find parent vehicle";
    public const float StartSideways = 0.9f;
    /// <summary>
    /// Lower than the starting limit so that a mark does not flicker: sideways slip 0.7 keeps a
    /// running mark going but cannot start one.
    /// </summary>
    public const float KeepSideways = 0.5f;
    public const float ForwardSlipLimit = 0.98f;

    public List<Trail> trails = new();
    public float width = 0.1f;
    public float decayTime = 1f;
    public Material? material;
    public int roughness;
    public bool softSourceEnd;
    public bool trailing;
    public Transform? parent;
    public Vector3 offset;
    public WheelCollider? wheel;
    public WheelVehicle? vehicle;

    public bool Active => trails.Count > 0 && !trails[^1].finished;

    protected override void OnStart()
    {
        wheel = GetComponent<WheelCollider>();
        vehicle = GetComponentInParent<WheelVehicle>();
        // Only a warning: the marks depend on the wheel collider and not on the vehicle.
        if (vehicle == null) Log.Warning(NoVehicleWarning, this);
        parent ??= Transform;
    }

    protected override void OnFrame()
    {
        bool grounded = false;
        float sideways = 0f, forward = 0f;
        // With no live wheel or no contact, grounded stays false, which ends a running mark and
        // prevents a new one.
        if (wheel is { IsAlive: true } w && w.GetGroundHit(out var hit))
        {
            grounded = true;
            sideways = MathF.Abs(hit.SidewaysSlip);
            forward = MathF.Abs(hit.ForwardSlip);
        }
        Slip(grounded, sideways, forward);
        // Goes through a copy because dead marks are removed from the list inside the loop.
        foreach (var trail in trails.ToArray())
        {
            trail.Update(Time.DeltaTime);
            if (trail.Dead) trails.Remove(trail);
        }
    }

    /// <summary>Starts or ends the mark for this frame's contact.</summary>
    public void Slip(bool grounded, float sideways, float forward)
    {
        if (trailing)
        {
            if (grounded && (sideways >= KeepSideways || forward >= ForwardSlipLimit)) return;
            trailing = false;
            if (trails.Count > 0) trails[^1].finished = true;
            return;
        }
        // Starting needs a slip strictly above a limit, while keeping a mark accepts the limit
        // itself: forward slip of exactly 0.98 continues a mark but does not begin one.
        if (!grounded || (sideways <= StartSideways && forward <= ForwardSlipLimit)) return;
        if (trails.Count > 0) trails[^1].finished = true;
        trails.Add(new Trail(parent ?? Transform, offset, material, decayTime, roughness, softSourceEnd, width));
        trailing = true;
    }
}

/// <summary>One tyre mark: a strip mesh laid behind the followed transform as it moves, fading out and gone one step after its last colour is clear.</summary>
public sealed class Trail
{
    public float width;
    public float decay;
    public Material? m;
    public int rough;
    public int maxRough;
    public bool softSource;
    public Transform par;
    public SceneObject trail;
    public MeshFilter filter;
    public MeshRenderer render;
    public Mesh mesh;
    public List<Vector3> verts = new();
    public List<Vector2> uvs = new();
    public List<int> tris = new();
    public List<Color> cols = new();
    public bool finished;
    private bool dead;
    /// <summary>
    /// Infinitely far away, so the first point always passes the minimum length test.
    /// </summary>
    public Vector3 previousPosition = new(float.PositiveInfinity);
    public Vector3 currentPosition;
    public float minimumSegmentLength = 0.1f;
    public Vector3 positionOffset;

    public Trail(Transform parent, Vector3 offset, Material? material, float decayTime, int roughness, bool softSourceEnd, float width)
    {
        par = parent;
        positionOffset = offset;
        m = material;
        decay = decayTime;
        // The countdown starts full, so with roughness 2 the first two updates add nothing and the
        // third may lay a point, then every third one after it.
        rough = maxRough = roughness;
        softSource = softSourceEnd;
        this.width = width;
        trail = new SceneObject("Trail");
        filter = trail.AddComponent<MeshFilter>();
        render = trail.AddComponent<MeshRenderer>();
        mesh = new Mesh { Name = "Trail" };
        filter.Mesh = mesh;
        render.SharedMaterial = material;
    }

    /// <summary>Setting it destroys the mark's object.</summary>
    public bool Dead
    {
        get => dead;
        set
        {
            dead = value;
            // The check keeps a second set from destroying the object again.
            if (value && trail.IsAlive) EngineObject.Destroy(trail);
        }
    }

    public void Update(float dt)
    {
        // Points come before fading, because Fade is what sends the colours, including those of a
        // new pair, to the mesh.
        if (!finished) AddSegment();
        Fade(dt);
    }

    private void AddSegment()
    {
        if (rough > 0)
        {
            rough--;
            return;
        }
        rough = maxRough;
        // Once the followed transform is gone the strip stops growing, but what is already laid
        // still fades.
        if (!par.IsAlive) return;
        // The offset is added along the world axes and does not turn with the followed transform.
        var p = par.Position + positionOffset;
        currentPosition = p;
        if (Vector3.Distance(p, previousPosition) <= minimumSegmentLength) return;
        previousPosition = p;
        // Half the width to each side, so every step adds a left and a right vertex.
        var r = par.Right * width / 2f;
        verts.Add(p - r);
        verts.Add(p + r);
        var clear = new Color(1f, 1f, 1f, 0f);
        if (softSource)
        {
            // The newest pair is kept clear and turns white when the next one arrives. With only
            // one pair so far the count is 2, so the strip's first pair stays clear and its start
            // is soft too.
            if (cols.Count >= 4)
            {
                cols[^1] = Color.White;
                cols[^2] = Color.White;
            }
            cols.Add(clear);
            cols.Add(clear);
        }
        else
        {
            var c = cols.Count == 0 ? clear : Color.White;
            cols.Add(c);
            cols.Add(c);
        }
        uvs.Add(new Vector2(0f, 1f));
        uvs.Add(new Vector2(1f, 1f));
        int n = verts.Count;
        // Two triangles join the newest pair to the one before: for n = 4 they are 3, 2, 1 and 1,
        // 2, 0, sharing the edge 1-2.
        if (n >= 4) tris.AddRange([n - 1, n - 2, n - 3, n - 3, n - 2, n - 4]);
        mesh.Vertices = verts.ToArray();
        mesh.Triangles = tris.ToArray();
        mesh.Uv = uvs.ToArray();
    }

    private void Fade(float dt)
    {
        bool any = false;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.a <= 0f) continue;
            any = true;
            // Alpha falls linearly, from white to clear in decay seconds: with decay 2, a step of
            // 0.02 takes off 0.01.
            c.a = MathF.Max(0f, c.a - dt / decay);
            cols[i] = c;
        }
        // A growing mark is kept even when all its colours are clear, as after its first pair. One
        // finished before it got any point dies at its next update.
        if (!any && finished)
        {
            Dead = true;
            return;
        }
        if (mesh.Vertices.Length == cols.Count) mesh.Colors = cols.ToArray();
    }
}
