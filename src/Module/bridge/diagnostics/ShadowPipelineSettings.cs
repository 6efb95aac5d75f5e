using System.Globalization;

/// <summary>One render pipeline settings asset of the shadow test panel: its name, shadow map size and shadow distance.</summary>
public sealed class ShadowPipelineSettings
{
    public ShadowPipelineSettings(string name, int shadowMapResolution, float shadowDistance)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        ShadowMapResolution = shadowMapResolution;
        ShadowDistance = shadowDistance;
    }

    public string Name { get; }

    /// <summary>The shadow map's width and height in pixels.</summary>
    public int ShadowMapResolution { get; }

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float ShadowDistance { get; set; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({ShadowMapResolution}, {ShadowDistance})");
}
