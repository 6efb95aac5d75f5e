using System.Numerics;

namespace ImageEditor_v2;

/// <summary>
/// What the "ImageAdjust" kernel does with its nine values, on RGB in 0..1, in this order (the defaults, all 0 and
/// Gamma 1, leave every pixel as it is):
/// 1. Sharpness (0..1) and Clarity (0..1) read the neighbourhood: the pixel is pushed away from the mean of its four
///    neighbours one pixel away (Sharpness, × 1.5) and of four pixels a larger reach away (Clarity, × 1.0; the reach is a
///    150th of the picture's shorter side, at least 2 pixels), which brings out fine edges and local contrast.
/// 2. One colour matrix: Brightness b scales every channel by 1 + b (−1 black, +1 twice as bright); Contrast k spreads
///    the channels about mid grey by 1 + k; Saturation s spreads them about the luma by 1 + s (−1 grey); Temperature t
///    scales red by 1 + 0.2t and blue by 1 − 0.2t (warmer toward +1). The result is clamped to 0..1.
/// 3. One per-channel curve: Whites w adds 0.5w × c² (the highlights); Blacks k adds 0.5k × (1 − c)² (the shadows);
///    clamped, then Gamma g raises to 1 ÷ g (above 1 brighter mid-tones).
/// </summary>
public readonly record struct ToneSettings(
    float Brightness, float Contrast, float Saturation, float Gamma, float Whites, float Blacks, float Temperature, float Clarity, float Sharpness)
{
    public const float SharpnessGain = 1.5f;
    public const float ClarityGain = 1f;

    public static ToneSettings Default { get; } = new(0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f);

    public bool ReadsNeighbours => Clarity > 0f || Sharpness > 0f;

    public bool HasCurve => Whites != 0f || Blacks != 0f || Gamma != 1f;

    /// <summary>How far Clarity looks, in pixels, for a picture of this size.</summary>
    public static int ClarityReach(int width, int height) => Math.Max(2, (int)MathF.Round(Math.Min(width, height) / 150f));

    /// <summary>Step 2: the colour matrix of brightness, contrast, saturation and temperature.</summary>
    public ColorMatrix Matrix =>
        ColorMatrix.ScaleLift(1f + Brightness, 0f)
            .Then(ColorMatrix.Contrast(1f + Contrast))
            .Then(ColorMatrix.Saturation(1f + Saturation))
            .Then(ColorMatrix.Gains(1f + 0.2f * Temperature, 1f, 1f - 0.2f * Temperature));

    /// <summary>Step 3 for one channel value in 0..1.</summary>
    public float Curve(float c)
    {
        c = Math.Clamp(c + 0.5f * Whites * c * c + 0.5f * Blacks * (1f - c) * (1f - c), 0f, 1f);
        float g = Math.Max(0.01f, Gamma);
        return g == 1f ? c : MathF.Pow(c, 1f / g);
    }

    /// <summary>
    /// Steps 2 and 3 on one colour (0..1 RGB, after step 1), the reference the row kernel follows: each channel comes out
    /// as the nearest byte.
    /// </summary>
    public Vector4 ApplyPerPixel(Vector4 c)
    {
        var o = Vector4.Clamp(Matrix.Apply(c), Vector4.Zero, Vector4.One);
        if (HasCurve) o = new Vector4(Curve(o.X), Curve(o.Y), Curve(o.Z), 0f);
        return new Vector4(o.X, o.Y, o.Z, c.W);
    }
}
