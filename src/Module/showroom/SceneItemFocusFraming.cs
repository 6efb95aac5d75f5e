using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The pose that frames one placed item for a camera (in front of it, its height filling three quarters of the view,
/// clear of obstacles, swinging round it when the front is blocked) and the poses of the flight there.
/// </summary>
public static class SceneItemFocusFraming
{
    public const float FocusFillFraction = 0.75f;
    public const float FocusMaxWidthFill = 0.6f;
    public const float FocusClearanceMargin = 0.05f;
    public const float FocusDurationSeconds = 0.6f;
    public static readonly IReadOnlyList<float> FocusYawSweep = Array.AsReadOnly(new[] { 20f, -20f, 40f, -40f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f });

    /// <summary>Every layer but the ignore-raycast one.</summary>
    private const int ObstacleLayers = ~(1 << LayerMask.IgnoreRaycastLayer);

    /// <summary>The item's box in its own space with its transform, when it has a usable cached renderer box.</summary>
    public static bool TryGetLocalItemBox(SceneObject item, out Bounds box, out Transform transform)
    {
        transform = item.Transform;
        box = default;
        var interactive = item.GetComponent<Interactive>();
        if (interactive == null) return false;
        box = interactive.Bounds.LocalBounds;
        if (box.Size.LengthSquared() <= 1e-6f)
        {
            interactive.CacheRendererBounds();
            box = interactive.Bounds.LocalBounds;
        }
        return box.Size.LengthSquared() > 1e-6f;
    }

    /// <summary>The world box around every renderer of the item.</summary>
    public static Bounds ItemBounds(SceneObject item)
    {
        var renderers = item.GetComponentsInChildren<Renderer>();
        if (renderers.Count == 0) return new Bounds(item.Transform.Position, Vector3.Zero);
        var bounds = renderers[0].Bounds;
        foreach (var r in renderers) bounds.Encapsulate(r.Bounds);
        return bounds;
    }

    public static Vector3 FocusPivot(SceneObject item) =>
        TryGetLocalItemBox(item, out var box, out var t) ? t.TransformPoint(box.Center) : ItemBounds(item).Center;

    /// <summary>The item's half width and half height as seen along the unit direction, each at least 0.01.</summary>
    public static (float HalfWidth, float HalfHeight) FocusHalfExtents(SceneObject item, Vector3 direction)
    {
        var right = Vector3.Cross(Vector3.UnitY, direction);
        right = right.LengthSquared() <= 1e-4f ? Vector3.UnitX : Vector3.Normalize(right);
        var up = Vector3.Cross(direction, right);
        up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.Zero;
        float w, h;
        if (TryGetLocalItemBox(item, out var box, out var t))
        {
            var e = box.Extents;
            var axes = new[] { t.TransformVector(new Vector3(e.X, 0f, 0f)), t.TransformVector(new Vector3(0f, e.Y, 0f)), t.TransformVector(new Vector3(0f, 0f, e.Z)) };
            w = axes.Sum(a => MathF.Abs(Vector3.Dot(right, a)));
            h = axes.Sum(a => MathF.Abs(Vector3.Dot(up, a)));
        }
        else
        {
            var e = ItemBounds(item).Extents;
            w = MathF.Abs(right.X) * e.X + MathF.Abs(right.Y) * e.Y + MathF.Abs(right.Z) * e.Z;
            h = MathF.Abs(up.X) * e.X + MathF.Abs(up.Y) * e.Y + MathF.Abs(up.Z) * e.Z;
        }
        return (MathF.Max(w, 0.01f), MathF.Max(h, 0.01f));
    }

    /// <summary>The tangents of half the vertical and half the horizontal field of view.</summary>
    public static (float Vertical, float Horizontal) FocusFrustum(Camera camera)
    {
        var m = camera.ProjectionMatrix;
        if (MathF.Abs(m.M22) > 1e-4f && MathF.Abs(m.M11) > 1e-4f) return (1f / MathF.Abs(m.M22), 1f / MathF.Abs(m.M11));
        float v = MathF.Tan(MathF.Max(camera.FieldOfView * 0.5f * Rotations.Deg2Rad, 0.01f));
        return (v, MathF.Max(v * camera.Aspect, 0.01f));
    }

    /// <summary>The distance at which the item's height fills the share of the view, backed off so its width fills at most 60 %.</summary>
    public static float FocusDistance(Camera camera, SceneObject item, Vector3 direction, float fill)
    {
        fill = Math.Clamp(fill, 0.1f, 1f);
        var (halfWidth, halfHeight) = FocusHalfExtents(item, direction);
        var (tanV, tanH) = FocusFrustum(camera);
        return MathF.Max(halfHeight / MathF.Max(fill * tanV, 1e-4f), halfWidth / MathF.Max(FocusMaxWidthFill * tanH, 1e-4f));
    }

    /// <summary>How far a probe sphere travels from the pivot along the direction before meeting something not of the item, less the margin.</summary>
    public static float FocusClearDistance(SceneObject item, Vector3 pivot, Vector3 direction, float wanted, float radius)
    {
        float nearest = float.PositiveInfinity;
        foreach (var hit in SphereQueries.SphereCastAll(pivot, radius, direction, wanted, ObstacleLayers, TriggerPolicy.Ignore))
        {
            if (BelongsTo(hit.Collider, item) || hit.Distance <= 0f) continue;
            nearest = MathF.Min(nearest, hit.Distance);
        }
        return float.IsPositiveInfinity(nearest) ? wanted : MathF.Max(0f, nearest - FocusClearanceMargin);
    }

    public static bool FocusPositionBlocked(SceneObject item, Vector3 position, float radius) =>
        SphereQueries.OverlapSphere(position, radius, ObstacleLayers, TriggerPolicy.Ignore).Any(c => !BelongsTo(c, item));

    public static float ProbeRadius(Camera camera) => Math.Clamp(camera.NearClip * 1.5f, 0.02f, 0.12f);

    /// <summary>The pose that frames the item: "front", "front-close", the first free yaw of the sweep, or the most open side ("blocked").</summary>
    public static void GetFocusPose(Camera camera, SceneObject item, out Vector3 position, out Quaternion rotation, out string reason)
    {
        var pivot = FocusPivot(item);
        float radius = ProbeRadius(camera);
        var forward = item.Transform.Forward;
        var direction = forward.LengthSquared() < 1e-4f ? camera.Transform.Position - pivot : -forward;
        direction = Normalised(direction);
        var toCamera = camera.Transform.Position - pivot;
        var flat = new Vector3(toCamera.X, 0f, toCamera.Z);
        if (MathF.Abs(Vector3.Dot(direction, Vector3.UnitY)) > 0.95f && flat.LengthSquared() > 1e-4f) direction = Normalised(flat);

        float nearest = camera.NearClip + FocusClearanceMargin;
        float wanted = FocusDistance(camera, item, direction, FocusFillFraction);
        float fit = FocusDistance(camera, item, direction, 1f);
        float clear = FocusClearDistance(item, pivot, direction, wanted, radius);
        float distance;
        if (clear >= wanted - 0.001f && !FocusPositionBlocked(item, pivot + direction * wanted, radius))
        {
            (distance, reason) = (wanted, "front");
        }
        else if (clear >= MathF.Max(fit, nearest) && !FocusPositionBlocked(item, pivot + direction * clear, radius))
        {
            (distance, reason) = (clear, "front-close");
        }
        else
        {
            var bestDirection = direction;
            float bestClear = clear;
            distance = -1f;
            reason = "blocked";
            foreach (float angle in FocusYawSweep)
            {
                var turned = Vector3.Transform(direction, Rotations.AngleAxis(angle, Vector3.UnitY));
                float w = FocusDistance(camera, item, turned, FocusFillFraction);
                float c = FocusClearDistance(item, pivot, turned, w, radius);
                if (c >= w - 0.001f && !FocusPositionBlocked(item, pivot + turned * w, radius))
                {
                    (direction, distance, reason) = (turned, w, "yaw" + angle.ToString(CultureInfo.InvariantCulture));
                    break;
                }
                if (c > bestClear) (bestClear, bestDirection) = (c, turned);
            }
            if (distance < 0f)
            {
                direction = bestDirection;
                distance = MathF.Max(bestClear, MathF.Max(FocusDistance(camera, item, direction, 1f), nearest));
            }
        }
        Settle(camera, item, pivot, direction, distance, reason, out position, out rotation);
    }

    /// <summary>The pose at the pivot plus the direction times the distance, looking at the pivot with world up.</summary>
    public static void Settle(Camera camera, SceneObject item, Vector3 pivot, Vector3 direction, float distance, string reason, out Vector3 position, out Quaternion rotation)
    {
        position = pivot + direction * distance;
        rotation = LookAt(position, pivot);
        var (tanV, tanH) = FocusFrustum(camera);
        var (halfWidth, halfHeight) = FocusHalfExtents(item, direction);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SceneItemsFocus] item={0} reason={1} distance={2:F3} fillV={3:F2} fillH={4:F2}",
            item.Name, reason, distance, halfHeight / (distance * tanV), halfWidth / (distance * tanH)));
    }

    /// <summary>The pose at t on the flight from the start pose to the end pose about the item (the end position once it is gone).</summary>
    public static void EvaluateFocusArc(SceneObject? item, Camera? camera, Vector3 startPosition, Quaternion startRotation, Vector3 endPosition, float t, out Vector3 position, out Quaternion rotation)
    {
        bool alive = item != null && item.IsAlive;
        var pivot = alive ? FocusPivot(item!) : endPosition;
        var from = startPosition - pivot;
        var to = endPosition - pivot;
        if (from.LengthSquared() > 1e-4f && to.LengthSquared() > 1e-4f && AngleBetween(from, to) > 170f)
        {
            from = Vector3.Transform(from, Rotations.AngleAxis(8f, Vector3.UnitY));
        }
        var offset = SlerpOffset(from, to, t);
        float length = offset.Length();
        if (length > 1e-4f && alive && camera != null)
        {
            var direction = offset / length;
            float clear = FocusClearDistance(item!, pivot, direction, length, ProbeRadius(camera));
            offset = direction * MathF.Max(clear, camera.NearClip + FocusClearanceMargin);
        }
        position = pivot + offset;
        rotation = Rotations.Slerp(startRotation, LookAt(position, pivot), t);
    }

    private static Vector3 SlerpOffset(Vector3 from, Vector3 to, float t)
    {
        float a = from.Length();
        float b = to.Length();
        if (a < 1e-6f || b < 1e-6f) return Vector3.Lerp(from, to, t);
        var turn = Rotations.FromToRotation(from / a, to / b);
        var direction = Vector3.Transform(from / a, Quaternion.Slerp(Quaternion.Identity, turn, t));
        return direction * (a + (b - a) * t);
    }

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Rotations.Rad2Deg;

    private static Quaternion LookAt(Vector3 from, Vector3 at) =>
        Vector3.DistanceSquared(from, at) > 1e-10f ? Rotations.LookRotation(at - from, Vector3.UnitY) : Quaternion.Identity;

    private static Vector3 Normalised(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;

    private static bool BelongsTo(Collider collider, SceneObject item) => collider.Owner == item || collider.Transform.IsChildOf(item.Transform);
}
