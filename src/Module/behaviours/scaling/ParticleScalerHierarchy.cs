using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

/// <summary>
/// Scales the particle objects that keep only their own scale (local scaling mode) with the placed model: on a change of the
/// model's or its own world scale X, each becomes the model's local scale × its own ÷ the authored scale × its first scale.
/// </summary>
public class ParticleScalerHierarchy : Component
{
    /// <summary>A particle system and its object's local scale as authored.</summary>
    [Serializable]
    public sealed class ParticleSet
    {
        public ParticleSystem? ps;
        public Vector3 initialScale;
    }

    public float originalLossyScale = 1f;
    public List<ParticleSet> lsParticleSet = new();
    public Transform? tOrvel;
    public float lastLossyScaleOrvel;
    public float lastLossyScale;

    /// <summary>How many times the particle objects were scaled.</summary>
    public int Updates { get; private set; }

    protected override void OnCreate()
    {
        lastLossyScale = originalLossyScale;
        tOrvel = GetComponentInParent<OrvelAsset>()?.Transform;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>())
        {
            if (ps.ScalingMode == ParticleScalingMode.Local) lsParticleSet.Add(new ParticleSet { ps = ps, initialScale = ps.Transform.LocalScale });
        }
    }

    protected override void OnFrame()
    {
        float own = Transform.LossyScale.X;
        bool changed = tOrvel is not { IsAlive: true } || tOrvel.LossyScale.X != lastLossyScaleOrvel || own != lastLossyScale;
        if (changed) UpdateParticleScale();
        lastLossyScaleOrvel = tOrvel is { IsAlive: true } t ? t.LossyScale.X : 1f;
        lastLossyScale = own;
    }

    public void UpdateParticleScale()
    {
        Updates++;
        var s = tOrvel is { IsAlive: true } t ? t.LocalScale : Vector3.One;
        var o = Transform.LocalScale;
        foreach (var set in lsParticleSet)
        {
            if (set.ps is { IsAlive: true } ps) ps.Transform.LocalScale = s * o / originalLossyScale * set.initialScale;
        }
    }
}
