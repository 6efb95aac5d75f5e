using System.Numerics;

namespace ImageEditor_v2;

/// <summary>
/// One named filter of the "ImageFilter" kernel, on RGB in 0..1: a colour matrix, then, where a look has them, an S-curve
/// (contrast in the mid-tones), a split tone (one tint added in the shadows and another in the highlights), a posterise
/// (the channels to a few levels) and a vignette (darker toward the corners). The kernel weighs the result toward the
/// unfiltered pixel by the strength: out = c + (look(c) − c) × strength.
/// </summary>
public sealed record FilterLook(ColorMatrix Matrix)
{
    public float SCurve { get; init; }
    public Vector3 ShadowTint { get; init; }
    public Vector3 HighlightTint { get; init; }
    public int PosterizeLevels { get; init; }
    public float Vignette { get; init; }

    /// <summary>Whether the look is the matrix alone, which the strength then folds into.</summary>
    public bool IsMatrixOnly => SCurve == 0f && ShadowTint == Vector3.Zero && HighlightTint == Vector3.Zero && PosterizeLevels == 0 && Vignette == 0f;

    /// <summary>The look on one colour at a texture coordinate (the vignette's), before the strength.</summary>
    public Vector4 Apply(Vector4 c, Vector2 uv)
    {
        var o = Vector4.Clamp(Matrix.Apply(c), Vector4.Zero, Vector4.One);
        if (SCurve != 0f)
        {
            var smooth = o * o * (new Vector4(3f) - 2f * o);
            o += (smooth - o) * SCurve;
        }
        if (ShadowTint != Vector3.Zero || HighlightTint != Vector3.Zero)
        {
            float l = Vector3.Dot(new Vector3(o.X, o.Y, o.Z), ColorMatrix.Luma);
            var tint = ShadowTint * (1f - l) + HighlightTint * l;
            o += new Vector4(tint, 0f);
        }
        if (PosterizeLevels > 1)
        {
            float n = PosterizeLevels - 1;
            o = new Vector4(MathF.Round(Math.Clamp(o.X, 0f, 1f) * n) / n, MathF.Round(Math.Clamp(o.Y, 0f, 1f) * n) / n,
                MathF.Round(Math.Clamp(o.Z, 0f, 1f) * n) / n, 0f);
        }
        if (Vignette != 0f)
        {
            var d = (uv - new Vector2(0.5f)) * 2f;
            o *= 1f - Vignette * Math.Clamp(d.LengthSquared() * 0.5f, 0f, 1f);
        }
        o = Vector4.Clamp(o, Vector4.Zero, Vector4.One);
        return new Vector4(o.X, o.Y, o.Z, c.W);
    }

    /// <summary>The filtered colour weighed toward the unfiltered one by the strength (0..1), the reference the row kernel follows.</summary>
    public Vector4 ApplyPerPixel(Vector4 c, Vector2 uv, float strength)
    {
        if (IsMatrixOnly)
        {
            var m = Vector4.Clamp(Matrix.Toward(strength).Apply(c), Vector4.Zero, Vector4.One);
            return new Vector4(m.X, m.Y, m.Z, c.W);
        }
        var f = Apply(c, uv);
        return c + (f - c) * strength;
    }
}

/// <summary>The 26 looks, by filter index (0 "None" … 25 "Stock II"); each has its own.</summary>
public static class FilterLooks
{
    private static ColorMatrix Sat(float s) => ColorMatrix.Saturation(s);
    private static ColorMatrix Gains(float r, float g, float b) => ColorMatrix.Gains(r, g, b);
    private static ColorMatrix Lift(float scale, float lift) => ColorMatrix.ScaleLift(scale, lift);
    private static ColorMatrix Contrast(float k) => ColorMatrix.Contrast(k);

    /// <summary>The classic sepia tone.</summary>
    public static readonly ColorMatrix SepiaMatrix = ColorMatrix.FromRows(
        new(0.393f, 0.769f, 0.189f, 0f), new(0.349f, 0.686f, 0.168f, 0f), new(0.272f, 0.534f, 0.131f, 0f));

    public static readonly IReadOnlyList<FilterLook> All =
    [
        new(ColorMatrix.Identity),                                                               // None
        new(Sat(0f)),                                                                            // B & W
        new(SepiaMatrix.Toward(0.7f).Then(Sat(0.6f)).Then(Lift(0.9f, 0.05f))) { SCurve = 0.3f, Vignette = 0.45f }, // 1920 A.D.
        new(Sat(0.3f).Then(Lift(0.92f, 0.04f))),                                                 // Greyed
        new(Sat(0.6f).Then(Gains(1.03f, 1f, 0.9f)).Then(Lift(0.85f, 0.08f))),                    // Dusty
        new(Sat(0f).Then(Contrast(1.5f))) { PosterizeLevels = 4 },                               // Litho
        new(SepiaMatrix),                                                                        // Sepia
        new(SepiaMatrix.Toward(0.5f).Then(Gains(1.05f, 1f, 0.92f)).Then(Lift(0.9f, 0.06f))) { Vignette = 0.3f }, // Vintage
        new(Sat(0.8f).Then(Lift(0.8f, 0.12f))),                                                  // Fade
        new(Contrast(1.25f).Then(Sat(1.15f)).Then(Gains(0.97f, 1f, 1.04f))) { SCurve = 0.25f },  // Chrome
        new(Sat(0f).Then(Contrast(1.6f))) { Vignette = 0.35f },                                  // Noir
        new(Gains(1.1f, 1.02f, 0.88f)),                                                          // Warm
        new(Gains(0.9f, 1f, 1.12f)),                                                             // Cool
        new(Sat(0.9f).Then(Lift(0.84f, 0.08f))),                                                 // Matte
        new(Sat(1.6f).Then(Contrast(1.1f))),                                                     // Vivid
        new(Gains(1.15f, 0.98f, 0.8f).Then(ColorMatrix.ScaleLift(1f, 0f) with { Offset = new(0.04f, 0f, -0.02f, 0f) })) { SCurve = 0.2f }, // Sunset
        new(Sat(0.4f).Then(Gains(0.8f, 0.9f, 1.15f)).Then(Lift(0.9f, 0f))),                      // Moonlight
        new(Sat(0.65f).Then(Lift(0.75f, 0.18f))),                                                // Faded
        new(Gains(1.1f, 1.05f, 0.7f).Then(ColorMatrix.ScaleLift(1f, 0f) with { Offset = new(0f, 0f, 0.15f, 0f) })) { SCurve = 0.5f }, // X-Process
        new(Contrast(1.15f).Then(Sat(0.85f))) { ShadowTint = new(-0.04f, 0.02f, 0.06f), HighlightTint = new(0.06f, 0.02f, -0.05f) }, // Cinematic
        new(Gains(1.1f, 0.95f, 0.6f).Then(ColorMatrix.ScaleLift(1f, 0f) with { Offset = new(0.05f, 0.02f, 0f, 0f) })), // Amber
        new(Gains(0.85f, 1.1f, 0.9f).Then(ColorMatrix.ScaleLift(1f, 0f) with { Offset = new(0f, 0.03f, 0f, 0f) })),    // Emerald
        new(ColorMatrix.Duotone(new(0.1f, 0.3f, 0.6f), new(0.6f, 0.9f, 1f))),                     // Blueprint
        new(Gains(1.1f, 0.92f, 1f).Then(ColorMatrix.ScaleLift(1f, 0f) with { Offset = new(0.05f, 0f, 0.03f, 0f) })),   // Rose
        new(Sat(0.9f).Then(Lift(0.97f, 0.03f))) { SCurve = 0.2f, HighlightTint = new(0.03f, 0.015f, -0.02f) },        // Stock I
        new(Sat(1.05f).Then(Gains(1f, 1f, 1.05f)).Then(Lift(0.92f, 0.05f))) { ShadowTint = new(-0.01f, 0.03f, 0.01f) }, // Stock II
    ];
}
