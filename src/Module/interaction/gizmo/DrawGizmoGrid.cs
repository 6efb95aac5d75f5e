using System.Numerics;
using Platform;

/// <summary>A design-time grid overlay; the running program draws nothing, and <see cref="Lines"/> gives the lines an editor would draw.</summary>
public class DrawGizmoGrid : Component
{
    [Serialized] public float gridScale = 1f;
    [Serialized] public int minX = -15;
    [Serialized] public int minY = -15;
    [Serialized] public int maxX = 15;
    [Serialized] public int maxY = 15;
    [Serialized] public Vector3 gridOffset;
    [Serialized] public bool topDownGrid = true;
    [Serialized] public int gizmoMajorLines = 5;
    [Serialized] public Color gizmoLineColor = new(0.4f, 0.4f, 0.3f, 1f);

    /// <summary>One line per index from minX to maxX, then one per index from minY to maxY, in the object's local space.</summary>
    public List<(int Index, GizmoLine Line)> Lines()
    {
        var lines = new List<(int, GizmoLine)>();
        float y0 = gridScale * minY, y1 = gridScale * maxY;
        float x0 = gridScale * minX, x1 = gridScale * maxX;
        var o = gridOffset;
        for (int i = minX; i <= maxX; i++)
        {
            float x = gridScale * i + o.X;
            var line = topDownGrid
                ? new GizmoLine(new Vector3(x, o.Y, y0 + o.Z), new Vector3(x, o.Y, y1 + o.Z), ColourOf(i))
                : new GizmoLine(new Vector3(x, y0 + o.Y, o.Z), new Vector3(x, y1 + o.Y, o.Z), ColourOf(i));
            lines.Add((i, line));
        }
        for (int j = minY; j <= maxY; j++)
        {
            float at = gridScale * j;
            var line = topDownGrid
                ? new GizmoLine(new Vector3(x0 + o.X, o.Y, at + o.Z), new Vector3(x1 + o.X, o.Y, at + o.Z), ColourOf(j))
                : new GizmoLine(new Vector3(x0 + o.X, at + o.Y, o.Z), new Vector3(x1 + o.X, at + o.Y, o.Z), ColourOf(j));
            lines.Add((j, line));
        }
        return lines;
    }

    /// <summary>The colour of the line with index n: lightened for 0, full for a major line, a quarter of the alpha for a minor one.</summary>
    public Color ColourOf(int n)
    {
        var c = gizmoLineColor;
        if (n == 0) return new Color(c.r * 0.75f + 0.25f, c.g * 0.75f + 0.25f, c.b * 0.75f + 0.25f, c.a * 0.75f + 0.25f);
        bool major = gizmoMajorLines != 0 && n % gizmoMajorLines == 0;
        return major ? c : new Color(c.r, c.g, c.b, c.a * 0.25f);
    }
}
