using System.Numerics;

namespace Platform.Rendering;

/// <summary>The built-in mesh shapes every host can draw.</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Plane,
    Quad,
    Cylinder,
    Capsule,
}

/// <summary>What a camera clears its view to before drawing.</summary>
public enum CameraClear
{
    SolidColor,
    Skybox,
    DepthOnly,
    Nothing,
}

/// <summary>RGBA pixels, rows bottom-up, 8 bits a channel; the CPU side of a texture handed to a host.</summary>
public sealed class PixelImage
{
    private byte[]? rgba;
    private Action<byte[]>? paint;

    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        Width = width;
        Height = height;
        this.rgba = rgba ?? new byte[width * height * 4];
        if (this.rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
    }

    /// <summary>
    /// An image whose pixels are painted the first time they are read, into a cleared buffer: a picture that may never be
    /// drawn (a preview in a menu not opened, say) takes no pixel memory until then. The painter must always paint the same
    /// pixels; it may run more than once when threads read at the same moment, and one of the results is kept.
    /// </summary>
    public PixelImage(int width, int height, Action<byte[]> paintOnFirstRead)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        ArgumentNullException.ThrowIfNull(paintOnFirstRead);
        Width = width;
        Height = height;
        paint = paintOnFirstRead;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA bytes, first row at the bottom.</summary>
    public byte[] Rgba => Volatile.Read(ref rgba) ?? Paint();
    /// <summary>False while the pixels of an image painted on first read have not been read yet.</summary>
    public bool IsPainted => Volatile.Read(ref rgba) is not null;
    /// <summary>Bumped whenever the pixels change, so a host re-uploads the texture.</summary>
    public int Version { get; set; }
    /// <summary>Unique per image for the run; hosts key their GPU copies by it.</summary>
    public long Id { get; } = Interlocked.Increment(ref nextId);
    private static long nextId;
    /// <summary>Set once a texture holds these pixels: from then on their buffer is never given back for reuse.</summary>
    internal bool HeldByTexture { get; set; }
    /// <summary>Set once the buffer was given back for reuse, so it is not given back a second time.</summary>
    internal bool BufferGivenBack { get; set; }

    private byte[] Paint()
    {
        // The painter is let go only after the pixels are in place, so a reader that finds it gone finds them.
        var painter = Volatile.Read(ref paint);
        if (painter is null) return Volatile.Read(ref rgba)!;
        var painted = new byte[Width * Height * 4];
        painter(painted);
        var kept = Interlocked.CompareExchange(ref rgba, painted, null) ?? painted;
        Volatile.Write(ref paint, null);
        return kept;
    }
}

/// <summary>One mesh to draw in a frame, in world space (left-handed, +Z forward).</summary>
public struct DrawItem
{
    public Matrix4x4 World;
    public PrimitiveShape Shape;
    /// <summary>The mesh's own data when it is not a built-in shape (then <see cref="Shape"/> is not used).</summary>
    public Mesh? Mesh;
    /// <summary>Colour in linear 0..1 RGBA.</summary>
    public Vector4 Color;
    public PixelImage? Texture;
    /// <summary>Texture coordinates are drawn as uv × scale + offset (x, y the scale, z, w the offset), repeating; none = as the mesh gives them.</summary>
    public Vector4? TextureTiling;
    /// <summary>
    /// The normal map (tangent space, sampled at the texture's coordinates and tiling), which bends the surface's normal per
    /// pixel by <see cref="NormalScale"/>; only on a mesh of its own with tangents, none otherwise.
    /// </summary>
    public PixelImage? NormalMap;
    public float NormalScale;
    /// <summary>Light the surface gives off (linear rgb), times <see cref="EmissionMap"/> where it has one, added to the lit colour whatever the light.</summary>
    public Vector3 Emission;
    public PixelImage? EmissionMap;
    /// <summary>A transparent surface: tested against the depth of what is drawn before it, but leaving that depth as it is.</summary>
    public bool KeepsDepth;
    /// <summary>The object's layer (0..31); cameras cull by mask.</summary>
    public int Layer;
    /// <summary>Whether the mesh casts a shadow onto the frame's shadow receivers.</summary>
    public bool CastsShadow;
    /// <summary>
    /// A shadow receiver (its material's shader has a <see cref="Shader.ShadowColorProperty"/>): its mesh is not drawn; its
    /// local x/y unit square shows the casters' shadow in this colour, the alpha being the shadow's strength.
    /// </summary>
    public Vector4? ShadowReceiverColor;
    /// <summary>The renderer the mesh is drawn for, so a drawn picture can be read back by object; none for a mesh put in by hand.</summary>
    [NotHolding] public Component? Source;
    /// <summary>
    /// A camera's own picture of the world (an AR camera image): drawn only in the view of that camera, whatever its
    /// culling mask; none = an ordinary mesh, drawn by every camera that sees its layer.
    /// </summary>
    [NotHolding] public Component? CameraImageOf;
}

/// <summary>One line strip to draw in a frame: its points (world space) are <see cref="Count"/> entries of <see cref="RenderFrame.LinePoints"/> from <see cref="Start"/>.</summary>
public struct LineItem
{
    public int Start;
    public int Count;
    public bool Loop;
    /// <summary>Widths in world units at the strip's start and end; the band narrows or widens evenly along its length.</summary>
    public float StartWidth;
    public float EndWidth;
    /// <summary>Colours (linear 0..1 RGBA) at the start and end, blended along the length, times <see cref="Color"/>.</summary>
    public Vector4 StartColor;
    public Vector4 EndColor;
    /// <summary>The material's colour.</summary>
    public Vector4 Color;
    /// <summary>Stretched along the strip (u from start to end) and across it (v).</summary>
    public PixelImage? Texture;
    public int Layer;
    /// <summary>The line renderer the strip is drawn for; none for a strip put in by hand.</summary>
    [NotHolding] public Component? Source;
}

/// <summary>
/// One flat rectangle of a world-space canvas: the unit square (0..1 on x and y, z = 0) placed in the world by
/// <see cref="World"/>; drawn unlit from both sides after the meshes and lines, depth-tested without writing depth, in order.
/// </summary>
public struct WorldUiItem
{
    public Matrix4x4 World;
    /// <summary>Colour in linear 0..1 RGBA, opacity applied.</summary>
    public Vector4 Color;
    public PixelImage? Texture;
    /// <summary>The texture's part over the square: u0, v0 at its (0, 0) corner and u1, v1 at its (1, 1) corner, origin bottom left.</summary>
    public Vector4 Uv;
    public int Layer;
    /// <summary>The UI graphic the rectangle is drawn for; none for a rectangle put in by hand.</summary>
    [NotHolding] public Component? Source;
}

/// <summary>One camera's view for a frame.</summary>
public struct CameraView
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float Near;
    public float Far;
    public CameraClear Clear;
    public Vector4 Background;
    public int CullingMask;
    public float Depth;
    /// <summary>Viewport in normalised screen units (x, y, width, height), origin bottom left.</summary>
    public Vector4 Viewport;
    /// <summary>The render target's pixels the camera draws into; none = the screen.</summary>
    public PixelImage? Target;
    /// <summary>With a sky clear: the sky material's picture, drawn over the whole view behind the scene; none = the background colour.</summary>
    public PixelImage? Sky;
    /// <summary>The camera the view is drawn for; none for a view put in by hand.</summary>
    [NotHolding] public Component? Source;

    /// <summary>Whether the view draws a mesh: a camera's own picture only in that camera's view, whatever the mask; any other where the mask holds its layer.</summary>
    public readonly bool Draws(in DrawItem item) =>
        item.CameraImageOf != null ? ReferenceEquals(item.CameraImageOf, Source) : (uint)item.Layer <= 31 && (CullingMask & (1 << item.Layer)) != 0;
}

/// <summary>One 2D element drawn over the 3D views, in screen pixels of the simulated screen (origin bottom left).</summary>
public struct OverlayItem
{
    public OverlayKind Kind;
    /// <summary>x, y (bottom-left corner), width, height in screen pixels.</summary>
    public Vector4 Rect;
    public Vector4 Color;
    public PixelImage? Texture;
    public string? Text;
    public float FontSize;
    /// <summary>0 left, 1 centre, 2 right.</summary>
    public int Align;
    /// <summary>Text: where the block of lines sits up and down the box: 0 middle, 1 top, 2 bottom.</summary>
    public int VerticalAlign;
    /// <summary>Image: the part of the texture to draw (x, y, width, height in texture pixels, origin bottom left); zero size = the whole texture.</summary>
    public Vector4 SourceRect;
    /// <summary>Text: the whole label in bold.</summary>
    public bool Bold;
    /// <summary>Text: the label in styled runs, drawn one after another on the line; none = <see cref="Text"/> in <see cref="Color"/>.</summary>
    public OverlayTextRun[]? Runs;
    /// <summary>Rect and image: the radius of its rounded corners in screen pixels; 0 = square corners.</summary>
    public float CornerRadius;
    /// <summary>Whether the element is drawn only inside <see cref="Clip"/> (the masks above it).</summary>
    public bool Clipped;
    /// <summary>With <see cref="Clipped"/>: the area the element may draw in, x, y (bottom-left corner), width, height in screen pixels.</summary>
    public Vector4 Clip;
    /// <summary>
    /// Whether the element is turned or scaled: <see cref="Rect"/> (and a text's layout in it) is where it is laid out, and
    /// <see cref="Transform"/> maps those screen pixels to where they are drawn; the clip stays upright in screen pixels.
    /// </summary>
    public bool Transformed;
    /// <summary>With <see cref="Transformed"/>: from laid-out screen pixels to drawn ones (row vectors, origin bottom left).</summary>
    public Matrix3x2 Transform;
    /// <summary>The UI graphic the element is drawn for; none for an element put in by hand.</summary>
    [NotHolding] public Component? Source;
}

/// <summary>One styled stretch of an overlay text: its characters, colour (linear 0..1 RGBA, opacity applied) and boldness.</summary>
public readonly record struct OverlayTextRun(string Text, Vector4 Color, bool Bold);

/// <summary>One outline pass of a frame: the layer whose meshes get an outline, its width in screen pixels and its colour (linear 0..1 RGBA).</summary>
public readonly record struct OutlineDraw(int Layer, float Thickness, Vector4 Color);

/// <summary>The kinds of overlay element.</summary>
public enum OverlayKind
{
    Rect,
    Image,
    Text,
    /// <summary>
    /// A glyph of the icon font (<see cref="UiFont.Icons"/>): <see cref="OverlayItem.Text"/> holds it and
    /// <see cref="OverlayItem.FontSize"/> its em size, laid out as a centred text; <see cref="OverlayItem.Texture"/> its picture.
    /// </summary>
    Icon,
}

/// <summary>Everything a host needs to draw one frame; filled by the platform, read by the drawing backend.</summary>
public sealed class RenderFrame
{
    public int ScreenWidth = 1080;
    public int ScreenHeight = 1920;
    public readonly List<CameraView> Cameras = new();
    public readonly List<DrawItem> Items = new();
    public readonly List<OverlayItem> Overlay = new();
    /// <summary>Line strips, drawn after the meshes, facing each camera.</summary>
    public readonly List<LineItem> Lines = new();
    /// <summary>The points of every line strip of the frame, one strip after another.</summary>
    public readonly List<Vector3> LinePoints = new();
    /// <summary>The rectangles of the world-space canvases, in draw order.</summary>
    public readonly List<WorldUiItem> WorldUi = new();
    /// <summary>The outline passes of this frame: empty unless some renderer is outlined.</summary>
    public readonly List<OutlineDraw> Outlines = new();
    /// <summary>Direction the one directional light shines toward (world space).</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Vector4 LightColor = new(1f, 0.96f, 0.9f, 1f);
    public float LightIntensity = 1f;
    /// <summary>How the light's shadows fall on the frame's shadow receivers: none, with a tight edge, or soft.</summary>
    public LightShadows LightShadows = LightShadows.Soft;
    public Vector4 Ambient = HostAmbient;

    /// <summary>The ambient light a frame gets while the scene's ambient comes from the skybox.</summary>
    public static readonly Vector4 HostAmbient = new(0.35f, 0.37f, 0.42f, 1f);

    /// <summary>
    /// Makes this frame a copy of another (its lists' entries copied; meshes and pictures shared), for drawing it later
    /// elsewhere while the other is collected again.
    /// </summary>
    public void CopyFrom(RenderFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Clear();
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        Cameras.AddRange(other.Cameras);
        Items.AddRange(other.Items);
        Overlay.AddRange(other.Overlay);
        Outlines.AddRange(other.Outlines);
        Lines.AddRange(other.Lines);
        LinePoints.AddRange(other.LinePoints);
        WorldUi.AddRange(other.WorldUi);
        LightDirection = other.LightDirection;
        LightColor = other.LightColor;
        LightIntensity = other.LightIntensity;
        LightShadows = other.LightShadows;
        Ambient = other.Ambient;
    }

    public void Clear()
    {
        Cameras.Clear();
        Items.Clear();
        Overlay.Clear();
        Outlines.Clear();
        Lines.Clear();
        LinePoints.Clear();
        WorldUi.Clear();
    }
}
