namespace Platform.CameraRig;

/// <summary>A brain's custom blends by camera names, looked up before its default blend.</summary>
public sealed class BlendSettings
{
    /// <summary>The wildcard name that matches every camera.</summary>
    public const string AnyCamera = "**ANY CAMERA**";

    public BlendSettings()
    {
    }

    public BlendSettings(IEnumerable<CustomBlend> blends)
    {
        Blends.AddRange(blends);
    }

    public List<CustomBlend> Blends { get; } = new();

    /// <summary>The blend from one camera to another: an exact pair first, then any camera to the target, then the source to any camera, then any to any; none when nothing matches.</summary>
    public BlendDefinition? Find(string? from, string to)
    {
        CustomBlend? anyToTarget = null;
        CustomBlend? sourceToAny = null;
        CustomBlend? anyToAny = null;
        foreach (var blend in Blends)
        {
            if (from != null && blend.From == from && blend.To == to) return blend.Blend;
            if (anyToTarget == null && blend.From == AnyCamera && blend.To == to) anyToTarget = blend;
            if (sourceToAny == null && from != null && blend.From == from && blend.To == AnyCamera) sourceToAny = blend;
            if (anyToAny == null && blend.From == AnyCamera && blend.To == AnyCamera) anyToAny = blend;
        }
        return (anyToTarget ?? sourceToAny ?? anyToAny)?.Blend;
    }
}
