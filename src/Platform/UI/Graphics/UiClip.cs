using System.Numerics;

namespace Platform.UI;

/// <summary>Where the masks above a UI element let it show, in screen pixels (origin bottom left); inactive when no mask is above it.</summary>
internal readonly struct UiClip
{
    public static readonly UiClip None = default;

    private UiClip(Rect rect)
    {
        Active = true;
        Rect = rect;
    }

    public bool Active { get; }

    /// <summary>The visible area (meaningful when <see cref="Active"/>); an empty one hides everything below.</summary>
    public Rect Rect { get; }

    /// <summary>Whether nothing can show: a mask above leaves no area.</summary>
    public bool IsEmpty => Active && (Rect.Width <= 0f || Rect.Height <= 0f);

    /// <summary>This clip narrowed to a mask's rectangle.</summary>
    public UiClip Within(Rect mask)
    {
        if (!Active) return new UiClip(Normalised(mask));
        var m = Normalised(mask);
        float x0 = MathF.Max(Rect.X, m.X), y0 = MathF.Max(Rect.Y, m.Y);
        float x1 = MathF.Min(Rect.X + Rect.Width, m.X + m.Width), y1 = MathF.Min(Rect.Y + Rect.Height, m.Y + m.Height);
        return new UiClip(new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0)));
    }

    /// <summary>Whether a screen point shows through the masks.</summary>
    public bool Contains(Vector2 point) => !Active || (!IsEmpty && Rect.Contains(point));

    /// <summary>The clip as overlay items carry it: x, y of the bottom-left corner, width, height.</summary>
    public Vector4 ToVector4() => new(Rect.X, Rect.Y, Rect.Width, Rect.Height);

    private static Rect Normalised(Rect r) => new(
        r.Width < 0f ? r.X + r.Width : r.X, r.Height < 0f ? r.Y + r.Height : r.Y, MathF.Abs(r.Width), MathF.Abs(r.Height));
}
