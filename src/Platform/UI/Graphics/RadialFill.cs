using System.Numerics;

namespace Platform.UI;

/// <summary>Works out which part of a rectangle a radial fill covers, as horizontal runs of a grid of cells, in 0..1 units of the rectangle.</summary>
/// <remarks>A cell is in when its centre's angle from the fill's start direction, turning the fill's way, is within the swept angle.</remarks>
internal static class RadialFill
{
    /// <summary>Cells per side of the grid the covered part is made of.</summary>
    public const int GridCells = 16;

    public static List<Rect> Runs(FillMethod method, int origin, float amount, bool clockwise)
    {
        var (centre, start, full) = Geometry(method, origin);
        float sweep = full * Math.Clamp(amount, 0f, 1f);
        if (!clockwise && full < 360f) start = Rotate(start, -full);
        var runs = new List<Rect>();
        float cell = 1f / GridCells;
        for (int row = 0; row < GridCells; row++)
        {
            int runStart = -1;
            for (int col = 0; col <= GridCells; col++)
            {
                bool covered = col < GridCells && Covered(new Vector2((col + 0.5f) * cell, (row + 0.5f) * cell) - centre, start, sweep, clockwise);
                if (covered && runStart < 0) runStart = col;
                else if (!covered && runStart >= 0)
                {
                    runs.Add(new Rect(runStart * cell, row * cell, (col - runStart) * cell, cell));
                    runStart = -1;
                }
            }
        }
        return runs;
    }

    private static bool Covered(Vector2 v, Vector2 start, float sweep, bool clockwise)
    {
        float cross = start.X * v.Y - start.Y * v.X;
        float dot = Vector2.Dot(start, v);
        float ccw = MathF.Atan2(cross, dot) * 180f / MathF.PI;
        float angle = clockwise ? -ccw : ccw;
        if (angle < 0f) angle += 360f;
        return angle <= sweep;
    }

    /// <summary>The pivot of the fill, the direction it starts from when turning clockwise, and its full angle.</summary>
    private static (Vector2 Centre, Vector2 Start, float Full) Geometry(FillMethod method, int origin)
    {
        int o = ((origin % 4) + 4) % 4;
        return method switch
        {
            FillMethod.Radial90 => o switch
            {
                0 => (new Vector2(0f, 0f), new Vector2(0f, 1f), 90f),
                1 => (new Vector2(0f, 1f), new Vector2(1f, 0f), 90f),
                2 => (new Vector2(1f, 1f), new Vector2(0f, -1f), 90f),
                _ => (new Vector2(1f, 0f), new Vector2(-1f, 0f), 90f),
            },
            FillMethod.Radial180 => o switch
            {
                0 => (new Vector2(0.5f, 0f), new Vector2(-1f, 0f), 180f),
                1 => (new Vector2(0f, 0.5f), new Vector2(0f, 1f), 180f),
                2 => (new Vector2(0.5f, 1f), new Vector2(1f, 0f), 180f),
                _ => (new Vector2(1f, 0.5f), new Vector2(0f, -1f), 180f),
            },
            _ => o switch
            {
                0 => (new Vector2(0.5f, 0.5f), new Vector2(0f, -1f), 360f),
                1 => (new Vector2(0.5f, 0.5f), new Vector2(1f, 0f), 360f),
                2 => (new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), 360f),
                _ => (new Vector2(0.5f, 0.5f), new Vector2(-1f, 0f), 360f),
            },
        };
    }

    /// <summary>Turns a direction clockwise by an angle in degrees (negative turns it the other way).</summary>
    private static Vector2 Rotate(Vector2 v, float clockwiseDegrees)
    {
        float a = -clockwiseDegrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
