using Platform;
using Platform.Rendering;

/// <summary>Keeps the gravity of a model's particle effects in step with its world scale X, acting only when that scale changes.</summary>
public class ParticleSystemGravityScaler : Component
{
    /// <summary>A particle system and the gravity multiplier it was authored with.</summary>
    [Serializable]
    public sealed class GravitySet
    {
        public ParticleSystem? system;
        public float gravity;
    }

    public List<GravitySet> sets = new();
    public float lastScaleX;

    protected override void OnCreate()
    {
        foreach (var system in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            sets.Add(new GravitySet { system = system, gravity = system.GravityModifier });
        UpdateGravity();
    }

    public void UpdateGravity()
    {
        float scale = Transform.LossyScale.X;
        foreach (var set in sets)
        {
            if (set.system is { IsAlive: true } system) system.GravityModifier = scale * set.gravity;
        }
    }

    protected override void OnFrame()
    {
        float scale = Transform.LossyScale.X;
        if (scale != lastScaleX) UpdateGravity();
        lastScaleX = scale;
    }
}
