using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The triangles of a line strip's band as one camera sees it, shared by both hosts so they draw the same band: each segment
/// is a quad turned to face the eye, its width and colour blended along the strip's length, u running 0 → 1 from the first
/// point to the last and v 0 → 1 across. The buffers are kept and reused from strip to strip.
/// </summary>
internal sealed class LineBand
{
    private Vector3[] positions = new Vector3[64];
    private Vector2[] uv = new Vector2[64];
    private Vector4[] colors = new Vector4[64];
    private int[] triangles = new int[96];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>World positions of the band's corners, <see cref="VertexCount"/> of them: four per segment, in order around its quad.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> Uv => uv.AsSpan(0, VertexCount);
    /// <summary>Linear 0..1 RGBA per corner: the strip's colour there times the material's.</summary>
    public ReadOnlySpan<Vector4> Colors => colors.AsSpan(0, VertexCount);
    /// <summary>Two triangles per segment; the band has no back, so hosts draw both sides.</summary>
    public ReadOnlySpan<int> Triangles => triangles.AsSpan(0, IndexCount);

    /// <summary>Builds the band of one strip of the frame as seen from the eye (a world point).</summary>
    public void Build(RenderFrame frame, in LineItem line, Vector3 eye)
    {
        VertexCount = 0;
        IndexCount = 0;
        int count = Math.Min(line.Count, frame.LinePoints.Count - line.Start);
        if (count < 2 || line.Start < 0) return;
        var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.LinePoints).Slice(line.Start, count);
        int segments = line.Loop ? count : count - 1;
        float total = 0f;
        for (int i = 0; i < segments; i++) total += Vector3.Distance(points[i], points[(i + 1) % count]);
        if (!(total > 0f)) return;
        Ensure(segments * 4, segments * 6);

        float along = 0f;
        for (int i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % count];
            float length = Vector3.Distance(a, b);
            float ta = along / total, tb = (along + length) / total;
            along += length;
            if (length <= 0f) continue;
            var direction = b - a;
            if (!Side(direction, eye - a, out var sideA) || !Side(direction, eye - b, out var sideB)) continue;
            sideA *= Lerp(line.StartWidth, line.EndWidth, ta) * 0.5f;
            sideB *= Lerp(line.StartWidth, line.EndWidth, tb) * 0.5f;
            var colorA = Vector4.Lerp(line.StartColor, line.EndColor, ta) * line.Color;
            var colorB = Vector4.Lerp(line.StartColor, line.EndColor, tb) * line.Color;

            int v = VertexCount;
            Corner(v, a - sideA, new Vector2(ta, 0f), colorA);
            Corner(v + 1, a + sideA, new Vector2(ta, 1f), colorA);
            Corner(v + 2, b + sideB, new Vector2(tb, 1f), colorB);
            Corner(v + 3, b - sideB, new Vector2(tb, 0f), colorB);
            VertexCount += 4;
            int k = IndexCount;
            triangles[k] = v;
            triangles[k + 1] = v + 1;
            triangles[k + 2] = v + 2;
            triangles[k + 3] = v;
            triangles[k + 4] = v + 2;
            triangles[k + 5] = v + 3;
            IndexCount += 6;
        }
    }

    /// <summary>The unit direction across the band at a point: square to the segment and to the line of sight.</summary>
    private static bool Side(Vector3 direction, Vector3 toEye, out Vector3 side)
    {
        side = Vector3.Cross(direction, toEye);
        float length = side.Length();
        if (!(length > 1e-12f)) return false;
        side /= length;
        return true;
    }

    private void Corner(int i, Vector3 position, Vector2 texture, Vector4 color)
    {
        positions[i] = position;
        uv[i] = texture;
        colors[i] = color;
    }

    private void Ensure(int vertices, int indices)
    {
        if (positions.Length < vertices)
        {
            int size = Math.Max(vertices, positions.Length * 2);
            positions = new Vector3[size];
            uv = new Vector2[size];
            colors = new Vector4[size];
        }
        if (triangles.Length < indices) triangles = new int[Math.Max(indices, triangles.Length * 2)];
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
