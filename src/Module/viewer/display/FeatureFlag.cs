/// <summary>The host's feature switches for the detail scene, read from <see cref="HostCommands.FeatureFlag"/> with the engine's field-order JSON.</summary>
public class FeatureFlag
{
    /// <summary>Shows the shadow-fix overlay.</summary>
    public bool ShowroomShadowTest;
}
