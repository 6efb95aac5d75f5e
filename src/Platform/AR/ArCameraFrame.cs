using System.Numerics;

namespace Platform.AR;

/// <summary>One camera frame's light estimates; each is present only when its kind was requested.</summary>
public sealed class ArCameraFrame
{
    /// <summary>Length of the third-order ambient spherical harmonics: 9 coefficients for each of red, green and blue.</summary>
    public const int SphericalHarmonicsLength = 27;

    public float? AverageBrightness { get; init; }
    public float? AverageColorTemperature { get; init; }
    public Color? ColorCorrection { get; init; }
    public Vector3? MainLightDirection { get; init; }
    public Color? MainLightColor { get; init; }
    public float? MainLightIntensityLumens { get; init; }
    public float? AverageMainLightBrightness { get; init; }
    /// <summary>Coefficients per channel: red 0..8, green 9..17, blue 18..26.</summary>
    public float[]? AmbientSphericalHarmonics { get; init; }
    /// <summary>The run's frame count when the frame came.</summary>
    public int FrameCount { get; init; }
}
