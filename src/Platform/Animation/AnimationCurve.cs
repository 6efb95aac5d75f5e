namespace Platform.Animation;

/// <summary>A keyed value over time: keys in time order and how values between them are found.</summary>
/// <remarks>Before the first key the curve holds the first value, after the last the last.</remarks>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>The keys, kept in time order by <see cref="AddKey(Keyframe)"/>.</summary>
    public List<Keyframe> Keys = new();

    public CurveInterpolation Interpolation;

    public AnimationCurve()
    {
    }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        foreach (var key in keys) AddKey(key);
    }

    /// <summary>The time of the last key (0 without keys).</summary>
    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;

    /// <summary>A curve from (time, value) pairs.</summary>
    public static AnimationCurve Of(CurveInterpolation interpolation, params (float Time, float Value)[] keys) =>
        new(interpolation, keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray());

    /// <summary>Adds a key in time order; a key at a time already keyed replaces it.</summary>
    public AnimationCurve AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)) throw new ArgumentOutOfRangeException(nameof(key), "keys need finite times and values");
        int i = Keys.FindIndex(k => k.Time >= key.Time);
        if (i < 0) Keys.Add(key);
        else if (Keys[i].Time == key.Time) Keys[i] = key;
        else Keys.Insert(i, key);
        return this;
    }

    public AnimationCurve AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The value at a time; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        if (Keys.Count == 0) return 0f;
        if (float.IsNaN(time) || time <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b.Time) continue;
            if (time == b.Time) return b.Value;
            var a = Keys[i - 1];
            float span = b.Time - a.Time;
            if (span <= 0f) return b.Value;
            float s = (time - a.Time) / span;
            return Interpolation switch
            {
                CurveInterpolation.Constant => a.Value,
                CurveInterpolation.Smooth => Hermite(a, b, s, span),
                _ => a.Value + (b.Value - a.Value) * s,
            };
        }
        return Keys[^1].Value;
    }

    private static float Hermite(Keyframe a, Keyframe b, float s, float span)
    {
        float s2 = s * s;
        float s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
            + (s3 - 2f * s2 + s) * span * a.OutTangent
            + (-2f * s3 + 3f * s2) * b.Value
            + (s3 - s2) * span * b.InTangent;
    }
}
