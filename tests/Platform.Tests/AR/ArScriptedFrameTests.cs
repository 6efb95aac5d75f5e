/*
 * Checks that a scripted ArCameraFrame is cut down by OnlyKinds to the same fields that
 * ArCameraFeed.Estimate fills for the same request. The estimate acts as the reference, so the
 * test compares which fields are present and not their values. Besides that, the cut frame must
 * carry the frame count it was given.
 */
using System.Numerics;
using Platform.AR;

namespace Platform.Tests.AR;

/// <summary>Scripted camera frames carry exactly the requested kinds of light estimate.</summary>
public class ArScriptedFrameTests
{
    /// <summary>
    /// Every estimate compared below is set here, so a field missing from the result was removed by
    /// OnlyKinds and was not absent from the start.
    /// </summary>
    private static readonly ArCameraFrame Everything = new()
    {
        AverageBrightness = 0.5f, AverageColorTemperature = 5000f, ColorCorrection = Color.Red,
        MainLightDirection = -Vector3.UnitY, MainLightColor = Color.Blue, MainLightIntensityLumens = 800f,
        AverageMainLightBrightness = 0.8f, AmbientSphericalHarmonics = new float[ArCameraFrame.SphericalHarmonicsLength],
    };

    /// <summary>
    /// The cases cover one kind, two pairs combined as flags, and none, where the frame must match
    /// an estimate made for no kinds.
    /// </summary>
    [Theory]
    [InlineData(ArLightEstimation.AmbientIntensity)]
    [InlineData(ArLightEstimation.AmbientColor | ArLightEstimation.MainLightDirection)]
    [InlineData(ArLightEstimation.MainLightIntensity | ArLightEstimation.AmbientSphericalHarmonics)]
    [InlineData(ArLightEstimation.None)]
    public void A_scripted_frame_is_cut_to_the_requested_kinds(ArLightEstimation kinds)
    {
        var frame = Everything.OnlyKinds(kinds, 9);
        var room = ArCameraFeed.Estimate(new ArRoomLight(-Vector3.UnitY, Color.White, 1000f, 1f, 6500f), kinds, 9);
        Assert.Equal(9, frame.FrameCount);
        Assert.Equal(room.AverageBrightness.HasValue, frame.AverageBrightness.HasValue);
        Assert.Equal(room.AverageColorTemperature.HasValue, frame.AverageColorTemperature.HasValue);
        Assert.Equal(room.ColorCorrection.HasValue, frame.ColorCorrection.HasValue);
        Assert.Equal(room.MainLightDirection.HasValue, frame.MainLightDirection.HasValue);
        Assert.Equal(room.MainLightColor.HasValue, frame.MainLightColor.HasValue);
        Assert.Equal(room.MainLightIntensityLumens.HasValue, frame.MainLightIntensityLumens.HasValue);
        Assert.Equal(room.AverageMainLightBrightness.HasValue, frame.AverageMainLightBrightness.HasValue);
        // The harmonics are an array and not a nullable value, so presence is a null check.
        Assert.Equal(room.AmbientSphericalHarmonics != null, frame.AmbientSphericalHarmonics != null);
    }
}
