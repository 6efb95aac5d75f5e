namespace Platform.AR;

/// <summary>Occlusion of the session: requested and current environment depth, human depth, human stencil and preference; current follows requested where the device supports it.</summary>
public sealed class ArOcclusion : Component
{
    public ArDepthMode RequestedEnvironmentDepth { get; set; } = ArDepthMode.Disabled;
    public ArDepthMode RequestedHumanDepth { get; set; } = ArDepthMode.Disabled;
    public ArDepthMode RequestedHumanStencil { get; set; } = ArDepthMode.Disabled;
    public ArOcclusionPreference RequestedPreference { get; set; } = ArOcclusionPreference.PreferEnvironment;

    /// <summary>What the device supports; none when it has no occlusion at all.</summary>
    public ArOcclusionDescriptor? Descriptor => ArSimulation.Settings.Occlusion;

    public ArDepthMode CurrentEnvironmentDepth => Follow(RequestedEnvironmentDepth, Descriptor?.EnvironmentDepthSupported);
    public ArDepthMode CurrentHumanDepth => Follow(RequestedHumanDepth, Descriptor?.HumanDepthSupported);
    public ArDepthMode CurrentHumanStencil => Follow(RequestedHumanStencil, Descriptor?.HumanStencilSupported);

    /// <summary>The requested preference while the device has occlusion, else none.</summary>
    public ArOcclusionPreference CurrentPreference => Descriptor is null || !IsActiveAndEnabled ? ArOcclusionPreference.None : RequestedPreference;

    private ArDepthMode Follow(ArDepthMode requested, bool? supported) => supported == true && IsActiveAndEnabled ? requested : ArDepthMode.Disabled;
}
