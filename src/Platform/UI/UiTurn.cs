using System.Numerics;

namespace Platform.UI;

/// <summary>
/// How a UI element is turned and scaled on its canvas: the map from its laid-out rectangles (screen pixels, or canvas units
/// on a world-space canvas) to where they are drawn, made of its own and its ancestors' local rotation and scale, each about
/// its element's pivot. Laid-out rectangles stay upright; the turn is applied where they are drawn and hit.
/// </summary>
/// <remarks>A rotation about another axis than z (a flip about y, say) shows as its flattening onto the canvas's plane; a
/// scale of 0 on an axis leaves nothing to draw or hit.</remarks>
public readonly struct UiTurn
{
    /// <summary>No turn: rectangles are drawn where they are laid out.</summary>
    public static readonly UiTurn None = default;

    private readonly Matrix3x2 toCanvas;
    private readonly Matrix3x2 toLocal;

    private UiTurn(Matrix3x2 toCanvas)
    {
        Turned = true;
        this.toCanvas = toCanvas;
        Degenerate = !Matrix3x2.Invert(toCanvas, out toLocal);
    }

    /// <summary>Whether the element is drawn other than where it is laid out.</summary>
    public bool Turned { get; }

    /// <summary>Whether the element is flattened to nothing (a scale of 0): nothing of it can be drawn or hit.</summary>
    public bool Degenerate { get; }

    /// <summary>The map from laid-out units to drawn ones (identity without a turn).</summary>
    public Matrix3x2 Matrix => Turned ? toCanvas : Matrix3x2.Identity;

    /// <summary>Where a laid-out point is drawn.</summary>
    public Vector2 ToCanvas(Vector2 laidOut) => Turned ? Vector2.Transform(laidOut, toCanvas) : laidOut;

    /// <summary>The laid-out point drawn at a point (only meaningful when not <see cref="Degenerate"/>).</summary>
    public Vector2 ToLaidOut(Vector2 drawn) => Turned ? Vector2.Transform(drawn, toLocal) : drawn;

    /// <summary>Whether a drawn point lies on a laid-out rectangle as it is drawn.</summary>
    public bool Hits(Rect laidOut, Vector2 drawn) => !Degenerate && laidOut.Contains(ToLaidOut(drawn));

    /// <summary>The upright box around a laid-out rectangle as it is drawn.</summary>
    public Rect Bounds(Rect laidOut)
    {
        if (!Turned) return laidOut;
        var a = ToCanvas(new Vector2(laidOut.XMin, laidOut.YMin));
        var b = ToCanvas(new Vector2(laidOut.XMin, laidOut.YMax));
        var c = ToCanvas(new Vector2(laidOut.XMax, laidOut.YMax));
        var d = ToCanvas(new Vector2(laidOut.XMax, laidOut.YMin));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min, max - min);
    }

    /// <summary>Whether an element turns or scales what it holds: a local rotation, or a scale other than 1 across the canvas.</summary>
    public static bool HasOwn(Transform element)
    {
        var scale = element.LocalScale;
        return element.LocalRotation != Quaternion.Identity || scale.X != 1f || scale.Y != 1f;
    }

    /// <summary>
    /// This turn with one more element's own inside it: the element's local rotation and scale about its pivot, given its
    /// laid-out rectangle; this turn as it is when the element has neither.
    /// </summary>
    public UiTurn Within(Transform element, Rect laidOut, Vector2 pivot)
    {
        if (!HasOwn(element)) return this;
        var m = Matrix4x4.CreateScale(element.LocalScale) * Matrix4x4.CreateFromQuaternion(element.LocalRotation);
        var centre = laidOut.Position + pivot * laidOut.Size;
        var local = Matrix3x2.CreateTranslation(-centre) * new Matrix3x2(m.M11, m.M12, m.M21, m.M22, 0f, 0f) * Matrix3x2.CreateTranslation(centre);
        return new UiTurn(Turned ? local * toCanvas : local);
    }
}
