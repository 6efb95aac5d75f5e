namespace Platform.Rendering;

/// <summary>A particle effect's simulation settings: playing state and scaling mode.</summary>
public sealed class ParticleSystem : Component
{
    public ParticleScalingMode ScalingMode = ParticleScalingMode.Local;

    public bool PlayOnAwake = true;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) IsPlaying = true;
    }
}
