namespace Platform.Rendering;

/// <summary>A particle effect's simulation settings: playing state, scaling mode, emission rate, gravity modifier and start size.</summary>
public sealed class ParticleSystem : Component
{
    public ParticleScalingMode ScalingMode = ParticleScalingMode.Local;

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRateOverTime = 10f;

    /// <summary>The share of world gravity the particles fall with (0 = none).</summary>
    public float GravityModifier;

    /// <summary>The size of a new particle along each axis.</summary>
    public System.Numerics.Vector3 StartSize = System.Numerics.Vector3.One;

    public bool PlayOnAwake = true;

    public bool IsPlaying { get; private set; }

    /// <summary>How many times the effect has started from stopped; a play while it plays lets it go on.</summary>
    public int Starts { get; private set; }

    public void Play()
    {
        if (!IsPlaying) Starts++;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }
}
