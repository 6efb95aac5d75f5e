/// <summary>The host's feature switches for the detail scene, read from UNITY_FEATURE_FLAG with the engine's field-order JSON.</summary>
public class FeatureFlag
{
    /// <summary>Shows the shadow-fix overlay.</summary>
    public bool ShowroomShadowTest;
}
