using System.Numerics;

namespace Platform.CameraRig;

/// <summary>How a position along a dolly path is counted.</summary>
public enum PathPositionUnits
{
    /// <summary>Waypoint indices: 1.5 is half-way from the second waypoint to the third.</summary>
    PathUnits,
    /// <summary>Distance along the path from its start.</summary>
    Distance,
    /// <summary>0 at the start, 1 at the end.</summary>
    Normalized,
}

/// <summary>A track of straight segments through waypoints (local to its object), optionally closed into a loop.</summary>
public sealed class DollyPath : Component
{
    /// <summary>The waypoints in the path object's local space.</summary>
    public List<Vector3> Waypoints { get; } = new();

    public bool Looped { get; set; }

    /// <summary>The largest position in path units: the waypoint count in a loop, else one less.</summary>
    public float MaxPathUnits => Waypoints.Count == 0 ? 0f : Looped ? Waypoints.Count : Waypoints.Count - 1;

    /// <summary>The path's length in world units.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            int segments = (int)MaxPathUnits;
            for (int i = 0; i < segments; i++) total += Vector3.Distance(World(i), World(i + 1));
            return total;
        }
    }

    /// <summary>The position brought into the path's range in its units: wrapped on a loop, clamped otherwise.</summary>
    public float StandardizeUnit(float position, PathPositionUnits units)
    {
        float max = units switch
        {
            PathPositionUnits.Distance => Length,
            PathPositionUnits.Normalized => 1f,
            _ => MaxPathUnits,
        };
        if (max <= 0f) return 0f;
        if (!Looped) return Math.Clamp(position, 0f, max);
        float wrapped = position % max;
        return wrapped < 0f ? wrapped + max : wrapped;
    }

    /// <summary>The position in path units.</summary>
    public float ToNativePathUnits(float position, PathPositionUnits units)
    {
        switch (units)
        {
            case PathPositionUnits.Normalized:
                return position * MaxPathUnits;
            case PathPositionUnits.Distance:
            {
                float left = position;
                int segments = (int)MaxPathUnits;
                for (int i = 0; i < segments; i++)
                {
                    float length = Vector3.Distance(World(i), World(i + 1));
                    if (left <= length) return i + (length > 0f ? left / length : 0f);
                    left -= length;
                }
                return MaxPathUnits;
            }
            default:
                return position;
        }
    }

    /// <summary>The world point at a position in path units.</summary>
    public Vector3 EvaluatePosition(float pathUnits)
    {
        if (Waypoints.Count == 0) return Transform.Position;
        float p = StandardizeUnit(pathUnits, PathPositionUnits.PathUnits);
        int i = Math.Min((int)MathF.Floor(p), Math.Max(0, (int)MaxPathUnits - 1));
        if (Waypoints.Count == 1) return World(0);
        return Vector3.Lerp(World(i), World(i + 1), Math.Clamp(p - i, 0f, 1f));
    }

    private Vector3 World(int index) => Transform.TransformPoint(Waypoints[index % Waypoints.Count]);
}
