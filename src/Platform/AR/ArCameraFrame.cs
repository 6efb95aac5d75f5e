using System.Numerics;

namespace Platform.AR;

/// <summary>One camera frame's light estimates, a value; each is present only when its kind was requested.</summary>
public readonly struct ArCameraFrame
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
    /// <summary>Coefficients per channel: red 0..8, green 9..17, blue 18..26; the device's frames of one light share them, to be read, not written.</summary>
    public float[]? AmbientSphericalHarmonics { get; init; }
    /// <summary>The run's frame count when the frame came.</summary>
    public int FrameCount { get; init; }

    /// <summary>A copy holding only the estimates of the given kinds, with the given frame count.</summary>
    public ArCameraFrame OnlyKinds(ArLightEstimation kinds, int frameCount)
    {
        bool ambient = kinds.HasFlag(ArLightEstimation.AmbientIntensity);
        bool color = kinds.HasFlag(ArLightEstimation.AmbientColor);
        bool direction = kinds.HasFlag(ArLightEstimation.MainLightDirection);
        bool intensity = kinds.HasFlag(ArLightEstimation.MainLightIntensity);
        bool sh = kinds.HasFlag(ArLightEstimation.AmbientSphericalHarmonics);
        return new ArCameraFrame
        {
            FrameCount = frameCount,
            AverageBrightness = ambient ? AverageBrightness : null,
            AverageColorTemperature = color ? AverageColorTemperature : null,
            ColorCorrection = color ? ColorCorrection : null,
            MainLightDirection = direction ? MainLightDirection : null,
            MainLightColor = intensity ? MainLightColor : null,
            MainLightIntensityLumens = intensity ? MainLightIntensityLumens : null,
            AverageMainLightBrightness = intensity ? AverageMainLightBrightness : null,
            AmbientSphericalHarmonics = sh ? AmbientSphericalHarmonics?.ToArray() : null,
        };
    }
}
