namespace Platform.AR;

/// <summary>The light estimates a camera frame may carry; flags, combined as requested.</summary>
[Flags]
public enum ArLightEstimation
{
    None = 0,
    AmbientIntensity = 1,
    AmbientColor = 2,
    AmbientSphericalHarmonics = 4,
    MainLightDirection = 8,
    MainLightIntensity = 16,
}
