namespace Platform.CameraRig;

/// <summary>A virtual camera's lens: vertical field of view in degrees and the clip planes.</summary>
public readonly record struct LensSettings(float FieldOfView, float NearClip, float FarClip)
{
    public static readonly LensSettings Default = new(60f, 0.3f, 1000f);

    /// <summary>The lens part way from a to b.</summary>
    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new(
        Maths.LerpUnclamped(a.FieldOfView, b.FieldOfView, t),
        Maths.LerpUnclamped(a.NearClip, b.NearClip, t),
        Maths.LerpUnclamped(a.FarClip, b.FarClip, t));
}
