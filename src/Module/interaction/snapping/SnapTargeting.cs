using System.Numerics;
using Kobu;
using Platform;
using Platform.Rendering;

/// <summary>The geometry of drag-time snapping: capture radii, valid targets, the guest's box, the closest free location and the guide line points.</summary>
public static class SnapTargeting
{
    /// <summary>Below this distance a guide line's guest end has no direction and sits on the location.</summary>
    public const float DirectionEpsilon = 0.00001f;

    /// <summary>The location's capture size × its attachment's world x scale (the capture diameter); 0 without an attachment.</summary>
    public static float CaptureSize(SnapLocation location) =>
        location.parent is { IsAlive: true } parent ? location.maxDistance * parent.LossyScale.X : 0f;

    /// <summary>The capture radius: half the capture size.</summary>
    public static float CaptureRadius(SnapLocation location) => CaptureSize(location) * 0.5f;

    /// <summary>True when the location exists and its attachment still exists and is active in the hierarchy.</summary>
    public static bool IsValidSnapTarget(SnapLocation? location) =>
        location?.parent is { IsAlive: true } parent && parent.Owner.ActiveInHierarchy;

    /// <summary>The world box around every given renderer that still exists; a zero-size box at the origin without any.</summary>
    public static Bounds GetCombinedBounds(Renderer[]? renderers)
    {
        var box = default(Bounds);
        if (renderers == null) return box;
        bool started = false;
        foreach (var renderer in renderers)
        {
            if (renderer == null || !renderer.IsAlive) continue;
            if (!started)
            {
                box = renderer.Bounds;
                started = true;
            }
            else
            {
                box.Encapsulate(renderer.Bounds);
            }
        }
        return box;
    }

    /// <summary>
    /// The earliest location of the list, among the valid, free ones not in the excluded set, whose attachment is closest to the
    /// box and no farther than its capture radius; none when there is no such location.
    /// </summary>
    public static SnapLocation? ClosestLocation(List<SnapLocation> locations, Bounds box, HashSet<SnapLocation> excluded)
    {
        SnapLocation? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < locations.Count; i++)
        {
            var location = locations[i];
            if (!IsValidSnapTarget(location) || excluded.Contains(location) || location.IsOccupied) continue;
            var at = location.parent!.Position;
            float d = Vector3.Distance(box.ClosestPoint(at), at);
            if (d <= CaptureRadius(location) && d < bestDistance)
            {
                best = location;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Points a two-point line from the guest, pulled in onto the capture sphere when outside it, to the location.</summary>
    public static void SetLineDirections(SnapLocation location, SnapGuest guest, LineRenderer line)
    {
        var at = location.parent!.Position;
        var from = guest.Transform.Position;
        float r = CaptureRadius(location);
        var offset = from - at;
        float d = offset.Length();
        if (d > r)
        {
            var direction = d > DirectionEpsilon ? offset / d : Vector3.Zero;
            from = at + direction * r;
        }
        SetTwoPoints(line, from, at);
    }

    /// <summary>Makes the line two points long and sets them.</summary>
    public static void SetTwoPoints(LineRenderer line, Vector3 start, Vector3 end)
    {
        if (line.PositionCount != 2) line.PositionCount = 2;
        line.SetPosition(0, start);
        line.SetPosition(1, end);
    }

    /// <summary>Sets the line's start and end colour to white with alpha 1 − clamp(c, 0, 1).</summary>
    public static void FadeLine(LineRenderer? line, float curveValue)
    {
        if (line == null || !line.IsAlive) return;
        var colour = new Color(1f, 1f, 1f, 1f - Math.Clamp(curveValue, 0f, 1f));
        line.StartColor = colour;
        line.EndColor = colour;
    }

    /// <summary><see cref="FadeLine"/> for every line that still exists.</summary>
    public static void FadeLines(List<LineRenderer>? lines, float curveValue)
    {
        if (lines == null) return;
        for (int i = 0; i < lines.Count; i++) FadeLine(lines[i], curveValue);
    }
}
