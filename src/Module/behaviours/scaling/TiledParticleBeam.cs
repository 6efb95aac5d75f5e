using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>A tiled beam whose tiling goes into the properties it names, and whose lightning particles shrink with the beam.</summary>
public class TiledParticleBeam : TiledBeam
{
    /// <summary>A lightning particle system and its start size at full length.</summary>
    [Serializable]
    public sealed class ParticleStartSize
    {
        public ParticleSystem? particleSystem;
        public System.Numerics.Vector3 maxStartSize = System.Numerics.Vector3.One;
    }

    public List<string> tileProperties = new();
    public List<ParticleStartSize> lightningMaxStartSizes = new();

    public override void SetBeamNormal()
    {
        base.SetBeamNormal();
        AdjustLightning(1f);
    }

    public override void SetBeamHit(RaycastHit hit)
    {
        base.SetBeamHit(hit);
        AdjustLightning(beamParent?.LocalScale.Z ?? 1f);
    }

    public override void AdjustBeamTiling()
    {
        foreach (var set in tiledMaterialSets)
        {
            if (set.renderer?.Material is not { } material) continue;
            var tiling = TilingOf(set);
            foreach (var property in tileProperties)
            {
                if (material.HasProperty(property) || material.HasVector(property)) material.SetVector(property, tiling);
            }
        }
    }

    /// <summary>Every lightning system loses the same size from its maximum: the first one's share of the beam cut short.</summary>
    public void AdjustLightning(float ratio)
    {
        float reduction = 0f;
        foreach (var entry in lightningMaxStartSizes)
        {
            if (reduction <= 0f) reduction = entry.maxStartSize.Y * (1f - ratio);
            if (entry.particleSystem is { IsAlive: true } ps) ps.StartSize = ps.StartSize with { Y = entry.maxStartSize.Y - reduction };
        }
    }
}
