namespace Platform.Rendering;

/// <summary>
/// What the user sees of one frame, read from the picture the scene draws (on the CPU, the same triangles and text layout as
/// the picture): which objects are in view and how much of each shows unhidden, which texts run outside their box or off the
/// screen, and which surfaces fight for the same pixels. An object is asked about with the surfaces of its whole hierarchy:
/// a model's root answers for all its meshes. Read-only; taken through <see cref="FramePictures.Inspect"/>.
/// </summary>
public sealed class ScreenReport
{
    private readonly RenderFrame frame = new();
    private readonly SurfaceTracer tracer;
    private readonly OverlayPainter painter;
    // Per entry number: the object it is drawn for, and its pixels front-most and front-most not under the overlay.
    private readonly SceneObject?[] owners;
    private readonly int[] frontPixels;
    private readonly int[] unhiddenPixels;
    // Per pixel: whether the 2D overlay hides what the scenes show there.
    private readonly bool[] hidden;
    private readonly Dictionary<long, int> fights = new();
    private readonly Dictionary<SceneObject, ObjectPixels> asked = new();
    private List<TextOverflow>? overflows;

    internal ScreenReport(RenderFrame drawn, SurfaceTracer tracer, OverlayPainter painter)
    {
        this.tracer = tracer;
        this.painter = painter;
        Keep(drawn, frame);
        Width = Math.Max(1, frame.ScreenWidth);
        Height = Math.Max(1, frame.ScreenHeight);
        int sources = CameraTriangles.SourceCount(frame);
        owners = new SceneObject?[sources];
        for (int i = 0; i < frame.Items.Count; i++) owners[CameraTriangles.ItemSource(i)] = OwnerOf(frame.Items[i].Source);
        for (int i = 0; i < frame.Lines.Count; i++) owners[CameraTriangles.LineSource(frame, i)] = OwnerOf(frame.Lines[i].Source);
        for (int i = 0; i < frame.WorldUi.Count; i++) owners[CameraTriangles.WorldUiSource(frame, i)] = OwnerOf(frame.WorldUi[i].Source);

        var surfaces = new int[Width * Height];
        tracer.TraceScreen(frame, Width, Height, surfaces, fights);
        hidden = new bool[Width * Height];
        OverlayCover.Mark(frame.Overlay, Width, Height, hidden);
        frontPixels = new int[sources];
        unhiddenPixels = new int[sources];
        for (int i = 0; i < surfaces.Length; i++)
        {
            int s = surfaces[i];
            if (s == 0) continue;
            frontPixels[s]++;
            if (!hidden[i]) unhiddenPixels[s]++;
        }
    }

    /// <summary>The screen's size in pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether some surface of the object (or below it) lands on the screen: it would show were nothing in front of it.</summary>
    public bool InView(SceneObject obj) => PixelsOf(obj).Alone > 0;

    /// <summary>How much of the object (and what is below it) shows unhidden: its unhidden pixels over the pixels it covers drawn alone; 0 out of view.</summary>
    public float VisibleFraction(SceneObject obj)
    {
        var pixels = PixelsOf(obj);
        return pixels.Alone == 0 ? 0f : (float)pixels.Unhidden / pixels.Alone;
    }

    /// <summary>
    /// How much of the object shows unhidden, from 0 to 1, with what is drawn for <paramref name="overlooked"/> (and what is
    /// below it) looked through as if it were not drawn: a marker or handle drawn over the object does not count as hiding it.
    /// </summary>
    public float VisibleFraction(SceneObject obj, SceneObject overlooked)
    {
        ArgumentNullException.ThrowIfNull(overlooked);
        var pixels = PixelsOf(obj);
        var skipped = SourcesOf(overlooked, out bool anySkipped);
        if (pixels.Alone == 0 || !anySkipped) return VisibleFraction(obj);
        var chosen = SourcesOf(obj, out _);
        var surfaces = new int[Width * Height];
        tracer.TraceScreen(frame, Width, Height, surfaces, new Dictionary<long, int>(), skipped);
        int unhidden = 0;
        for (int i = 0; i < surfaces.Length; i++)
        {
            if (surfaces[i] != 0 && chosen[surfaces[i]] && !hidden[i]) unhidden++;
        }
        return (float)unhidden / pixels.Alone;
    }

    /// <summary>The object's pixel counts, its hierarchy's surfaces together (see <see cref="ObjectPixels"/>).</summary>
    public ObjectPixels PixelsOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (asked.TryGetValue(obj, out var known)) return known;
        var chosen = SourcesOf(obj, out bool any);
        int front = 0, unhidden = 0;
        for (int s = 1; s < owners.Length; s++)
        {
            if (!chosen[s]) continue;
            front += frontPixels[s];
            unhidden += unhiddenPixels[s];
        }
        var pixels = new ObjectPixels(any ? tracer.CoverageAlone(frame, Width, Height, chosen) : 0, front, unhidden);
        asked[obj] = pixels;
        return pixels;
    }

    /// <summary>The frame entries drawn for the object or what is below it, indexed by entry number.</summary>
    private bool[] SourcesOf(SceneObject obj, out bool any)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var chosen = new bool[owners.Length];
        any = false;
        for (int s = 1; s < owners.Length; s++)
        {
            if (owners[s] is not { } owner || !(owner == obj || owner.Transform.IsChildOf(obj.Transform))) continue;
            chosen[s] = any = true;
        }
        return chosen;
    }

    /// <summary>
    /// The UI texts drawn on the screen whose laid-out ink runs outside their rectangle's box, or off the screen where their
    /// masks leave it, in draw order (texts wholly off the screen are not in view and left out).
    /// </summary>
    public IReadOnlyList<TextOverflow> TextOverflows() => overflows ??= FindOverflows();

    /// <summary>The pairs of objects whose surfaces lie within a hair of the same depth on some pixels, most pixels first.</summary>
    public IReadOnlyList<DepthFight> DepthFights()
    {
        var byObjects = new Dictionary<(SceneObject, SceneObject), int>();
        foreach (var (key, pixels) in fights)
        {
            var (a, b) = SurfaceTracer.FightPair(key);
            if (owners[a] is not { } first || owners[b] is not { } second || first == second) continue;
            var pair = first.InstanceId <= second.InstanceId ? (first, second) : (second, first);
            byObjects[pair] = byObjects.GetValueOrDefault(pair) + pixels;
        }
        return byObjects.Select(static f => new DepthFight(f.Key.Item1, f.Key.Item2, f.Value)).OrderByDescending(static f => f.Pixels).ToList();
    }

    private List<TextOverflow> FindOverflows()
    {
        var found = new List<TextOverflow>();
        var screen = new OverlayPainter.PixelBox(0, Width, 0, Height);
        foreach (var item in frame.Overlay)
        {
            if (item.Kind != OverlayKind.Text) continue;
            var box = OverlayPainter.Pixels(item.Rect);
            if (box.Intersect(screen).IsEmpty) continue;
            var ink = painter.InkOf(item, Height);
            if (ink.IsEmpty) continue;
            // Off the screen counts what the masks above the text leave of it: a list cut at the screen's edge is not a text running off it.
            var seen = item.Clipped ? ink.Intersect(OverlayPainter.Pixels(item.Clip)) : ink;
            bool outsideBox = !Within(ink, box), offScreen = !seen.IsEmpty && !Within(seen, screen);
            if (!outsideBox && !offScreen) continue;
            found.Add(new TextOverflow(item.Source, item.Text ?? string.Empty, RectOf(box), RectOf(ink), outsideBox, offScreen));
        }
        return found;
    }

    private static bool Within(OverlayPainter.PixelBox inner, OverlayPainter.PixelBox outer) =>
        inner.X0 >= outer.X0 && inner.X1 <= outer.X1 && inner.Y0 >= outer.Y0 && inner.Y1 <= outer.Y1;

    private static Rect RectOf(OverlayPainter.PixelBox box) => new(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0);

    private static SceneObject? OwnerOf(Component? source) => source is { IsAlive: true } ? source.Owner : null;

    /// <summary>The parts of a frame the report reads, copied, so it keeps answering after the engine collects the next frame.</summary>
    private static void Keep(RenderFrame drawn, RenderFrame copy)
    {
        copy.ScreenWidth = drawn.ScreenWidth;
        copy.ScreenHeight = drawn.ScreenHeight;
        copy.Cameras.AddRange(drawn.Cameras);
        copy.Items.AddRange(drawn.Items);
        copy.Overlay.AddRange(drawn.Overlay);
        copy.Lines.AddRange(drawn.Lines);
        copy.LinePoints.AddRange(drawn.LinePoints);
        copy.WorldUi.AddRange(drawn.WorldUi);
    }
}

/// <summary>
/// An object's pixels on the screen: <see cref="Alone"/> those it covers drawn with nothing else, <see cref="FrontMost"/>
/// those where it is the front surface of the scenes, and <see cref="Unhidden"/> those of them the 2D overlay leaves seen.
/// </summary>
public readonly record struct ObjectPixels(int Alone, int FrontMost, int Unhidden);

/// <summary>
/// A UI text whose ink runs outside its box or off the screen: the graphic it is drawn for, the text shown, its box and its
/// ink in screen pixels (x, y from the bottom left).
/// </summary>
public readonly record struct TextOverflow(Component? Label, string Shown, Rect Box, Rect Ink, bool OutsideBox, bool OffScreen);

/// <summary>Two objects whose surfaces fight for the same pixels, and on how many.</summary>
public readonly record struct DepthFight(SceneObject First, SceneObject Second, int Pixels);
