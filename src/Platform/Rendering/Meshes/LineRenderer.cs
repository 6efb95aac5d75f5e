using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Draws a strip through its positions, in world space or its object's space, as a band facing the camera: the width and
/// colour run from their start values to their end values along the strip's length; a loop joins the last point to the first.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [Serialized] private Vector3[] positions = { Vector3.Zero, new(0f, 0f, 1f) };
    [Serialized] private int positionCount = 2;
    [Serialized] private bool useWorldSpace = true;
    [Serialized] private bool loop;
    [Serialized] private float startWidth = 1f;
    [Serialized] private float endWidth = 1f;
    [Serialized] private float widthMultiplier = 1f;
    [Serialized] private Color startColor = Color.White;
    [Serialized] private Color endColor = Color.White;

    public override RendererKind Kind => RendererKind.Line;

    /// <summary>How many positions the strip has; growing it adds points at the origin, shrinking it drops the last ones.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have fewer than no positions");
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (int i = positionCount; i < value; i++) positions[i] = Vector3.Zero;
            positionCount = value;
        }
    }

    /// <summary>Positions are world points (true) or points in the object's own space (false).</summary>
    public bool UseWorldSpace { get => useWorldSpace; set => useWorldSpace = value; }

    /// <summary>Whether a segment joins the last position back to the first.</summary>
    public bool Loop { get => loop; set => loop = value; }

    public float StartWidth { get => startWidth; set => startWidth = value; }
    public float EndWidth { get => endWidth; set => endWidth = value; }

    /// <summary>Scales both widths.</summary>
    public float WidthMultiplier { get => widthMultiplier; set => widthMultiplier = value; }

    public Color StartColor { get => startColor; set => startColor = value; }
    public Color EndColor { get => endColor; set => endColor = value; }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        positions[index] = position;
    }

    /// <summary>Replaces the positions with the given ones (the count follows).</summary>
    public void SetPositions(Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        PositionCount = points.Length;
        points.CopyTo(positions, 0);
    }

    /// <summary>Copies as many positions as fit into the array; returns how many the line has.</summary>
    public int GetPositions(Vector3[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Array.Copy(positions, into, Math.Min(positionCount, into.Length));
        return positionCount;
    }

    /// <summary>The positions the line has now, without a copy.</summary>
    internal ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, positionCount);

    /// <summary>The widest the band gets.</summary>
    internal float MaxWidth => MathF.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)) * MathF.Abs(widthMultiplier);

    /// <summary>The box around the points in the object's space, grown by half the widest width (the band turns to face any camera).</summary>
    public override Bounds LocalBounds => Around(Positions, Matrix4x4.Identity, MaxWidth);

    /// <summary>The box around the points in world space, grown by half the widest width.</summary>
    public override Bounds Bounds => useWorldSpace ? Around(Positions, Matrix4x4.Identity, MaxWidth) : Around(Positions, Transform.WorldMatrix, MaxWidth);

    private static Bounds Around(ReadOnlySpan<Vector3> points, Matrix4x4 place, float width)
    {
        if (points.Length == 0) return default;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            var w = Vector3.Transform(p, place);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var half = new Vector3(width * 0.5f);
        var bounds = new Bounds();
        bounds.SetMinMax(min - half, max + half);
        return bounds;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {positionCount} positions, not an index {index}");
    }
}
