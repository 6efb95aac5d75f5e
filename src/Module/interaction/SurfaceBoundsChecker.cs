using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Watches the item being adjusted on a surface while the focus view is open: shows the surface's area highlight and
/// bounds shape, keeps a collider on the shape, tints the area green or red, and puts an item that left the shape back
/// just inside its closest point, remembering it as the last known good position.
/// </summary>
public class SurfaceBoundsChecker : Component
{
    /// <summary>How far past the closest point, towards the inside, a snapped-back item lands.</summary>
    public const float inwardPush = 0.02f;

    public float raycastLength = 20f;
    public Color surfaceFillNormal = new(0f, 1f, 0f, 1f);
    public Color surfaceFillError = new(1f, 0f, 0f, 1f);
    public float surfaceFillColorAlpha = 0.25f;

    public Transform? target;
    public MeshRenderer? surfaceAreaRenderer;
    public MeshRenderer? surfaceBounds;
    public float surfaceBoundsPadding;

    private bool isChecking;
    private bool isOutsideBounds;
    private Collider? surfaceCollider;
    private Vector3 lastKnownGoodPosition;

    public bool IsChecking => isChecking;
    public bool IsOutsideBounds => isOutsideBounds;
    public Vector3 LastKnownGoodPosition => lastKnownGoodPosition;

    /// <summary>The collider the closest-point search uses, once set up.</summary>
    public Collider? SurfaceCollider => surfaceCollider;

    /// <summary>Starts watching the target against the shape: collider, highlight and tint; an item already marked outside snaps back.</summary>
    public void StartChecks(Transform? checkTarget, MeshRenderer? areaRenderer, MeshRenderer? boundsRenderer, float boundsMargin)
    {
        target = checkTarget;
        surfaceAreaRenderer = areaRenderer;
        surfaceBounds = boundsRenderer;
        surfaceBoundsPadding = boundsMargin;
        SetUpCollider();
        surfaceAreaRenderer?.Owner.SetActive(true);
        surfaceBounds?.Owner.SetActive(true);
        isChecking = true;
        Evaluate();
        SnapTargetToClosestGoodPosition();
    }

    /// <summary>One check after a drag step: a vanished target is marked outside; otherwise the item is tested against the shape and the tint refreshed.</summary>
    public virtual void Run()
    {
        if (!isChecking) return;
        if (target == null || !target.IsAlive)
        {
            isOutsideBounds = true;
            return;
        }
        Evaluate();
    }

    /// <summary>Hides the highlight and the shape and switches the collider off; the mark and the last good position stay readable.</summary>
    public void StopChecks()
    {
        isChecking = false;
        if (surfaceAreaRenderer != null && surfaceAreaRenderer.IsAlive) surfaceAreaRenderer.Owner.SetActive(false);
        if (surfaceBounds != null && surfaceBounds.IsAlive) surfaceBounds.Owner.SetActive(false);
        if (surfaceCollider != null && surfaceCollider.IsAlive) surfaceCollider.Enabled = false;
    }

    /// <summary>
    /// Whether the point lies over the shape: a ray straight down from above it (the higher of the shape's top and the point,
    /// plus 0.1) hits the collider within <see cref="raycastLength"/>, at most the padding away horizontally.
    /// </summary>
    public bool IsPointInside(Vector3 point)
    {
        if (surfaceCollider == null || !surfaceCollider.IsAlive) return true;
        var shape = ShapeObject;
        float top = shape != null && shape.GetComponent<Renderer>() is { } r ? r.Bounds.Max.Y : point.Y;
        var origin = new Vector3(point.X, MathF.Max(top + 0.1f, point.Y + 0.1f), point.Z);
        if (!surfaceCollider.Raycast(new Ray(origin, -Vector3.UnitY), out var hit, raycastLength)) return false;
        var offset = new Vector2(hit.Point.X - point.X, hit.Point.Z - point.Z);
        return offset.Length() <= MathF.Max(0f, surfaceBoundsPadding);
    }

    /// <summary>Moves a target marked outside just past the shape's closest point, at its own height, and remembers that spot.</summary>
    public void SnapTargetToClosestGoodPosition()
    {
        if (target == null || !target.IsAlive || surfaceAreaRenderer == null || surfaceCollider == null || !isOutsideBounds) return;
        var mesh = surfaceCollider as MeshCollider;
        bool madeConvex = mesh != null && !mesh.Convex;
        if (madeConvex) mesh!.Convex = true;
        var position = target.Position;
        var q = surfaceCollider.ClosestPoint(position);
        var dir = q - position;
        dir.Y = 0f;
        dir = dir.Length() > 0.00001f ? Vector3.Normalize(dir) : Vector3.Zero;
        target.Position = new Vector3(q.X + dir.X * inwardPush, position.Y, q.Z + dir.Z * inwardPush);
        if (madeConvex) mesh!.Convex = false;
        lastKnownGoodPosition = target.Position;
        isOutsideBounds = false;
        RefreshTint();
    }

    private SceneObject? ShapeObject => surfaceBounds != null && surfaceBounds.IsAlive ? surfaceBounds.Owner : surfaceAreaRenderer?.Owner;

    private void SetUpCollider()
    {
        if (surfaceAreaRenderer == null) return;
        var shape = ShapeObject!;
        var collider = shape.GetComponent<Collider>();
        if (collider == null)
        {
            var mesh = shape.AddComponent<MeshCollider>();
            if (shape.GetComponent<MeshFilter>() is { } filter) mesh.SharedMesh = filter.SharedMesh;
            collider = mesh;
        }
        surfaceCollider = collider;
    }

    /// <summary>Marks the item by the point test, remembering an inside position as the last good one, and refreshes the tint.</summary>
    private void Evaluate()
    {
        if (surfaceCollider != null && surfaceCollider.IsAlive) surfaceCollider.Enabled = true;
        if (target != null && target.IsAlive && surfaceCollider != null)
        {
            isOutsideBounds = !IsPointInside(target.Position);
            if (!isOutsideBounds) lastKnownGoodPosition = target.Position;
        }
        RefreshTint();
    }

    private void RefreshTint()
    {
        if (surfaceAreaRenderer == null || !surfaceAreaRenderer.IsAlive) return;
        bool atGood = target != null && target.IsAlive && Vector3.DistanceSquared(target.Position, lastKnownGoodPosition) < 1e-10f;
        var colour = !isOutsideBounds || atGood ? surfaceFillNormal : surfaceFillError;
        RendererUtils.SetColor(surfaceAreaRenderer, colour, surfaceFillColorAlpha);
    }
}
