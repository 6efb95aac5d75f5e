namespace Platform.CameraRig;

/// <summary>A blend's style and its duration in seconds (scaled time).</summary>
public readonly record struct BlendDefinition(BlendStyle Style, float Duration)
{
    public const float DefaultDuration = 0.5f;

    /// <summary>Ease in and out over half a second.</summary>
    public static readonly BlendDefinition Default = new(BlendStyle.EaseInOut, DefaultDuration);

    /// <summary>Whether the definition blends at all (a cut or a zero duration does not).</summary>
    public bool Blends => Style != BlendStyle.Cut && Duration > 0f;

    /// <summary>The weight of the incoming camera at a fraction 0..1 of the duration.</summary>
    public float Weight(float fraction)
    {
        float t = Maths.Clamp01(fraction);
        return Style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.EaseIn => t * t,
            BlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            BlendStyle.Linear => t,
            _ => t * t * (3f - 2f * t),
        };
    }
}
