namespace Platform;

/// <summary>One key of a <see cref="Curve"/>: a time, a value and the slopes (value per time) arriving at and leaving the key.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent, float OutTangent)
{
    /// <summary>A key with flat tangents.</summary>
    public CurveKey(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }
}
