using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>Keeps a locally scaled particle effect in step with the scale of the object it decorates.</summary>
public sealed class ParticleScaler : Component
{
    public const string AdjustLogText = "Adjust parrticle size";

    /// <summary>The transform whose scale the effect follows.</summary>
    public Transform? rootObjectTransform;

    /// <summary>The effect's template root, whose scale at creation is compared with <see cref="referenceScale"/>.</summary>
    public Transform? templateRootTransform;

    public Vector3 referenceScale = Vector3.One;

    public ParticleSystem? particleSystem;

    public Vector3 initialParticleScale;

    protected override void OnCreate()
    {
        particleSystem ??= GetComponent<ParticleSystem>();
        if (!SimulatesLocally()) return;
        Log.Info(AdjustLogText);
        var particles = particleSystem!.Transform;
        var template = templateRootTransform?.LocalScale ?? Vector3.One;
        particles.LocalScale *= template / referenceScale;
        initialParticleScale = particles.LocalScale;
    }

    protected override void OnFrame()
    {
        if (!SimulatesLocally() || rootObjectTransform is null) return;
        var s = initialParticleScale * rootObjectTransform.LocalScale;
        particleSystem!.Transform.LocalScale = new Vector3(Round2(s.X), Round2(s.Y), Round2(s.Z));
    }

    private bool SimulatesLocally() => particleSystem is { IsAlive: true } ps && ps.ScalingMode == ParticleScalingMode.Local;

    private static float Round2(float v) => (float)Math.Round(v, 2, MidpointRounding.ToEven);
}
