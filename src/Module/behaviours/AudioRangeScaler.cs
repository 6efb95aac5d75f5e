using Platform;
using Platform.Audio;

/// <summary>Keeps the audible ranges of a model's sounds in proportion to the model's world scale on x.</summary>
public class AudioRangeScaler : Component
{
    /// <summary>Every sound of the model with its ranges at scale 1, as the model set them.</summary>
    public AudioRange[] audioRanges = Array.Empty<AudioRange>();

    /// <summary>The scale last applied.</summary>
    public float lastScale;

    protected override void OnCreate()
    {
        audioRanges = GetComponentsInChildren<AudioSource>(includeInactive: true)
            .Select(s => new AudioRange(s, s.MinDistance, s.MaxDistance))
            .ToArray();
        lastScale = Transform.LossyScale.X;
        ApplyScale(lastScale);
    }

    protected override void OnFrame()
    {
        float scale = Transform.LossyScale.X;
        if (Maths.Approximately(scale, lastScale)) return;
        lastScale = scale;
        ApplyScale(scale);
    }

    /// <summary>Gives every recorded sound that still exists its ranges times the scale.</summary>
    public void ApplyScale(float scale)
    {
        foreach (var range in audioRanges)
        {
            if (range.source is not { IsAlive: true } source) continue;
            source.MinDistance = range.minDistance * scale;
            source.MaxDistance = range.maxDistance * scale;
        }
    }

    /// <summary>One sound and its ranges at scale 1.</summary>
    public readonly record struct AudioRange(AudioSource source, float minDistance, float maxDistance);
}
