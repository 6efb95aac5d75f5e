using System.Numerics;

namespace Platform.UI;

/// <summary>Picks a canvas's scale factor: constant, or from the screen size against a reference resolution (1080 × 1920 by default).</summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    /// <summary>Reference pixels per world unit, for sprites placed by the UI.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    [Serialized] private CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;
    [Serialized] private Vector2 referenceResolution = DefaultReferenceResolution;
    [Serialized] private float matchWidthOrHeight;
    [Serialized] private float scaleFactor = 1f;

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => DrawnChanges.Set(ref scaleMode, value);
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => DrawnChanges.Set(ref referenceResolution, value);
    }

    /// <summary>0 follows the width ratio, 1 the height ratio; values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => DrawnChanges.Set(ref matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The factor used in constant-pixel-size mode.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => DrawnChanges.Set(ref scaleFactor, Math.Max(0.01f, value));
    }

    /// <summary>The factor for a screen of this size in the current mode.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight) => scaleMode switch
    {
        CanvasScaleMode.ScaleWithScreenSize => ScreenMatchFactor(screenWidth, screenHeight, referenceResolution, matchWidthOrHeight),
        _ => scaleFactor,
    };

    /// <summary>2 ^ lerp(log2(W / refW), log2(H / refH), match); 1 for a degenerate size.</summary>
    public static float ScreenMatchFactor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logWidth = MathF.Log2(screenWidth / reference.X);
        float logHeight = MathF.Log2(screenHeight / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * m);
    }
}
