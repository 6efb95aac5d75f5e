using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>
/// Reads a frame's screen by surface rather than by colour, with the triangles the picture is drawn from: which frame entry
/// shows front-most at each pixel, where two entries' surfaces lie within a hair of each other's depth, and how many pixels a
/// chosen set of entries covers drawn alone. Entries are numbered as <see cref="CameraTriangles.ItemSource"/> numbers them.
/// A surface whose colour is fully transparent hides what it is drawn over by depth, as in the picture, yet never shows.
/// Two surfaces fight where they lie along one another, at one depth over some pixels, as coinciding faces do; where two
/// surfaces only cross or touch (a model standing on a floor, an eye set in a head), their depths meet on a line alone,
/// which no depth buffer makes flicker.
/// </summary>
internal sealed class SurfaceTracer
{
    /// <summary>Two surfaces fight for a pixel when their depths differ by at most this fraction of the depth.</summary>
    public const float FightTolerance = 1e-4f;
    /// <summary>
    /// The pixels over which two surfaces at one depth must stay within <see cref="FightTolerance"/> of each other to fight: a
    /// crossing's depths part faster than that.
    /// </summary>
    public const float FightSpan = 4f;
    /// <summary>Triangles fewer than this are traced on the calling thread.</summary>
    private const int ParallelTriangleMinimum = 64;

    private readonly CameraTriangles setup = new();
    private float[] depth = Array.Empty<float>();
    // The front surface's change of reciprocal depth per pixel across and down the screen, at each pixel.
    private float[] slopeX = Array.Empty<float>();
    private float[] slopeY = Array.Empty<float>();
    private byte[] stamp = Array.Empty<byte>();
    private Dictionary<long, int>?[] bandFights = Array.Empty<Dictionary<long, int>?>();

    // What the band workers fill: the screen's width, the front surface at each pixel, and the entries counted alone.
    private int width;
    private int[] front = Array.Empty<int>();
    private bool[] selected = Array.Empty<bool>();
    // The entries a trace leaves out, as if not drawn.
    private bool[] left = Array.Empty<bool>();

    /// <summary>
    /// Fills <paramref name="surfaces"/> (one entry number a pixel, 0 where none shows) with the front-most surface at each
    /// pixel of the screen the cameras draw, and adds to <paramref name="fights"/> the pixels where two entries' surfaces
    /// fight, keyed by <see cref="FightKey"/>. Entries marked in <paramref name="skipped"/> (indexed by entry number) are
    /// traced as if they were not drawn: they neither show nor hide what lies behind them.
    /// </summary>
    public void TraceScreen(RenderFrame frame, int screenWidth, int screenHeight, int[] surfaces, Dictionary<long, int> fights, bool[]? skipped = null)
    {
        int size = screenWidth * screenHeight;
        if (depth.Length < size)
        {
            depth = new float[size];
            slopeX = new float[size];
            slopeY = new float[size];
        }
        Array.Clear(depth, 0, size);
        Array.Clear(surfaces, 0, size);
        width = screenWidth;
        front = surfaces;
        left = skipped ?? Array.Empty<bool>();
        EachScreenCamera(frame, screenHeight, static (tracer, camera, clipped) =>
        {
            if (camera.Clear != CameraClear.Nothing) tracer.ClearRows(clipped, depthToo: true, surfacesToo: camera.Clear != CameraClear.DepthOnly);
        }, TraceBand);
        for (int b = 0; b < bandFights.Length; b++)
        {
            if (bandFights[b] is not { Count: > 0 } found) continue;
            foreach (var (key, pixels) in found) fights[key] = fights.GetValueOrDefault(key) + pixels;
            found.Clear();
        }
        front = Array.Empty<int>();
        left = Array.Empty<bool>();
    }

    /// <summary>The pixels of the screen the chosen entries (indexed by entry number) would cover were nothing else drawn.</summary>
    public int CoverageAlone(RenderFrame frame, int screenWidth, int screenHeight, bool[] chosen)
    {
        int size = screenWidth * screenHeight;
        if (stamp.Length < size) stamp = new byte[size];
        Array.Clear(stamp, 0, size);
        width = screenWidth;
        selected = chosen;
        EachScreenCamera(frame, screenHeight, static (tracer, camera, clipped) =>
        {
            // A later camera that clears its view to a colour paints over what an earlier one showed there.
            if (camera.Clear is CameraClear.SolidColor or CameraClear.Skybox) tracer.ClearRows(clipped, depthToo: false, surfacesToo: true);
        }, StampBand);
        selected = Array.Empty<bool>();
        int covered = 0;
        foreach (byte s in stamp.AsSpan(0, size)) covered += s;
        return covered;
    }

    /// <summary>The key of a fight between two entries, the same whichever is named first.</summary>
    public static long FightKey(int a, int b) => a < b ? (long)a << 32 | (uint)b : (long)b << 32 | (uint)a;

    public static (int First, int Second) FightPair(long key) => ((int)(key >> 32), (int)(key & 0xFFFFFFFF));

    /// <summary>
    /// Each camera that draws to the screen, in depth order: its view cleared as <paramref name="clear"/> says, its triangles
    /// set up, and every band of them handed to <paramref name="fill"/>.
    /// </summary>
    private void EachScreenCamera(RenderFrame frame, int screenHeight, Action<SurfaceTracer, CameraView, CameraTriangles.PixelRect> clear,
        Action<CameraTriangles.PixelRect, int> fill)
    {
        foreach (int index in setup.CameraOrder(frame))
        {
            var camera = frame.Cameras[index];
            if (camera.Target != null) continue;
            var view = CameraTriangles.ViewOf(camera, width, screenHeight);
            var clipped = view.Intersect(width, screenHeight);
            if (clipped.IsEmpty) continue;
            clear(this, camera, clipped);
            setup.SetUp(frame, camera, view, clipped);
            if (setup.Count == 0) continue;
            int bands = setup.ListByBand(clipped);
            if (bandFights.Length < bands) Array.Resize(ref bandFights, bands);
            RunBands(clipped, bands, fill);
        }
    }

    /// <summary>Clears the rows of a view in the depth buffer, and in the front surfaces while tracing or the stamps while counting.</summary>
    private void ClearRows(CameraTriangles.PixelRect rect, bool depthToo, bool surfacesToo)
    {
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            int row = y * width + rect.X;
            if (depthToo) depth.AsSpan(row, rect.Width).Clear();
            if (!surfacesToo) continue;
            if (front.Length > 0) front.AsSpan(row, rect.Width).Clear();
            else stamp.AsSpan(row, rect.Width).Clear();
        }
    }

    private void RunBands(CameraTriangles.PixelRect clip, int bands, Action<CameraTriangles.PixelRect, int> fill)
    {
        if (setup.Count < ParallelTriangleMinimum || bands < 2)
        {
            for (int b = 0; b < bands; b++) fill(clip, b);
            return;
        }
        Parallel.For(0, bands, b => fill(clip, b));
    }

    /// <summary>One band's pixels, each triangle depth-tested as the picture tests it, noting the front surface and the fights.</summary>
    [MethodImpl(CameraTriangles.Hot)]
    private void TraceBand(CameraTriangles.PixelRect clip, int band)
    {
        float far = setup.InverseFar;
        ForEachRow(clip, band, (ref CameraTriangles.Triangle tri, int row, int x0, int x1, float iz, float izx, float izy) =>
        {
            int source = tri.Source;
            if ((uint)source < (uint)left.Length && left[source]) return;
            bool shows = tri.BaseColor.W > 0f, writesDepth = !tri.KeepDepth;
            for (int x = x0; x <= x1; x++, iz += izx)
            {
                if (iz < far) continue;
                int i = row + x;
                float d = depth[i];
                int there = front[i];
                if (shows && writesDepth && there != 0 && there != source && MathF.Abs(iz - d) <= FightTolerance * d
                    && (MathF.Abs(izx - slopeX[i]) + MathF.Abs(izy - slopeY[i])) * FightSpan <= FightTolerance * d)
                {
                    var fights = bandFights[band] ??= new Dictionary<long, int>();
                    long key = FightKey(there, source);
                    fights[key] = fights.GetValueOrDefault(key) + 1;
                }
                if (iz < d) continue;
                if (writesDepth)
                {
                    depth[i] = iz;
                    slopeX[i] = izx;
                    slopeY[i] = izy;
                }
                if (shows) front[i] = source;
            }
        });
    }

    /// <summary>One band's pixels that the chosen entries' visible triangles cover, whatever lies in front.</summary>
    [MethodImpl(CameraTriangles.Hot)]
    private void StampBand(CameraTriangles.PixelRect clip, int band)
    {
        float far = setup.InverseFar;
        ForEachRow(clip, band, (ref CameraTriangles.Triangle tri, int row, int x0, int x1, float iz, float izx, float izy) =>
        {
            if ((uint)tri.Source >= (uint)selected.Length || !selected[tri.Source] || !(tri.BaseColor.W > 0f)) return;
            for (int x = x0; x <= x1; x++, iz += izx)
            {
                if (iz >= far) stamp[row + x] = 1;
            }
        });
    }

    private delegate void RowVisitor(ref CameraTriangles.Triangle tri, int rowStart, int x0, int x1, float iz, float izx, float izy);

    /// <summary>Hands each row of each triangle reaching a band, in submission order, with its reciprocal depth at the first pixel and its steps across and down.</summary>
    [MethodImpl(CameraTriangles.Hot)]
    private void ForEachRow(CameraTriangles.PixelRect clip, int band, RowVisitor visit)
    {
        var (bandTop, bandEnd) = CameraTriangles.BandRowsOf(clip, band);
        var planes = setup.InterpolationPlanes;
        var bandStart = setup.BandStart;
        for (int i = bandStart[band], end = bandStart[band + 1]; i < end; i++)
        {
            int t = setup.BandTriangles[i];
            ref var tri = ref setup.Triangles[t];
            int y0 = Math.Max(tri.MinY, bandTop), y1 = Math.Min(tri.MaxY, bandEnd);
            int p = t * CameraTriangles.PlaneFloats;
            for (int y = y0; y <= y1; y++)
            {
                float py = y + 0.5f;
                if (!CameraTriangles.RowSpan(ref tri, py, out int x0, out int x1)) continue;
                float dx = x0 + 0.5f - tri.OriginX, dy = py - tri.OriginY;
                visit(ref tri, y * width, x0, x1, planes[p] + planes[p + 1] * dx + planes[p + 2] * dy, planes[p + 1], planes[p + 2]);
            }
        }
    }
}
