using System.Numerics;

namespace Platform.AR;

/// <summary>The device camera of the session: its configurations, facing, requested light estimates and the frame-received event raised every frame while a session runs.</summary>
public sealed class ArCameraFeed : Component
{
    /// <summary>Band-0 and band-1 constants of the spherical harmonics basis.</summary>
    public const float ShBand0 = 0.886227f;
    public const float ShBand1 = 1.023328f;

    private ArCameraConfiguration? current;
    private ArRoomLight? estimatedLight;
    private ArLightEstimation estimatedKinds;
    private ArCameraFrame lastEstimate;

    /// <summary>The formats the device offers.</summary>
    public IReadOnlyList<ArCameraConfiguration> Configurations => ArSimulation.Settings.CameraConfigurations;

    /// <summary>The format in use: the first offered until set; setting one not offered throws.</summary>
    public ArCameraConfiguration? CurrentConfiguration
    {
        get => current ?? (Configurations.Count > 0 ? Configurations[0] : null);
        set
        {
            if (value is { } v && !Configurations.Contains(v)) throw new ArgumentException($"camera configuration {v} is not offered by the device", nameof(value));
            current = value;
        }
    }

    public ArCameraFacing RequestedFacing { get; set; } = ArCameraFacing.World;

    /// <summary>The facing in use: the requested one where the device has it.</summary>
    public ArCameraFacing CurrentFacing => RequestedFacing == ArCameraFacing.User && !ArSimulation.Settings.UserFacingSupported ? ArCameraFacing.World : RequestedFacing;

    public ArLightEstimation RequestedLightEstimation { get; set; } = ArLightEstimation.None;

    /// <summary>Raised in the Inbound phase of every frame while a session runs.</summary>
    public event Action<ArCameraFrame>? FrameReceived;

    /// <summary>
    /// A scripted source of frames in place of the room's light (given the frame count); its estimates are cut down to the
    /// requested kinds, as the device's would be. None: the room's light is estimated.
    /// </summary>
    public Func<int, ArCameraFrame>? FrameScript { get; set; }

    /// <summary>The estimates of the room's light for the requested kinds.</summary>
    public static ArCameraFrame Estimate(ArRoomLight light, ArLightEstimation kinds, int frameCount)
    {
        bool ambient = kinds.HasFlag(ArLightEstimation.AmbientIntensity);
        bool color = kinds.HasFlag(ArLightEstimation.AmbientColor);
        bool direction = kinds.HasFlag(ArLightEstimation.MainLightDirection);
        bool intensity = kinds.HasFlag(ArLightEstimation.MainLightIntensity);
        bool sh = kinds.HasFlag(ArLightEstimation.AmbientSphericalHarmonics);
        return new ArCameraFrame
        {
            FrameCount = frameCount,
            AverageBrightness = ambient ? light.Brightness : null,
            AverageColorTemperature = color ? light.ColorTemperature : null,
            ColorCorrection = color ? light.Color : null,
            MainLightDirection = direction ? Vector3.Normalize(light.Direction) : null,
            MainLightColor = intensity ? light.Color : null,
            MainLightIntensityLumens = intensity ? light.IntensityLumens : null,
            AverageMainLightBrightness = intensity ? light.Brightness : null,
            AmbientSphericalHarmonics = sh ? Harmonics(light) : null,
        };
    }

    internal void RaiseFrame()
    {
        if (!IsActiveAndEnabled) return;
        var handlers = FrameReceived;
        if (handlers == null) return;
        var frame = FrameScript is { } script
            ? script(Time.FrameCount).OnlyKinds(RequestedLightEstimation, Time.FrameCount)
            : RoomEstimate(ArSimulation.Settings.Room.Light, RequestedLightEstimation, Time.FrameCount);
        handlers(frame);
    }

    /// <summary>The room light's estimates, worked out again only when the light or the requested kinds change, so a steady room costs nothing per frame.</summary>
    private ArCameraFrame RoomEstimate(ArRoomLight light, ArLightEstimation kinds, int frameCount)
    {
        if (estimatedLight is null || kinds != estimatedKinds || !light.Equals(estimatedLight))
        {
            lastEstimate = Estimate(light, kinds, frameCount);
            estimatedLight = light;
            estimatedKinds = kinds;
        }
        return lastEstimate with { FrameCount = frameCount };
    }

    protected internal override void OnEnable()
    {
        var runner = ArFrameRunner.Current;
        if (runner != null && !runner.Feeds.Contains(this)) runner.Feeds.Add(this);
    }

    protected internal override void OnDestroyed() => ArFrameRunner.Current?.Feeds.Remove(this);

    /// <summary>A constant ambient term plus the light coming from against its direction, per channel.</summary>
    private static float[] Harmonics(ArRoomLight light)
    {
        var sh = new float[ArCameraFrame.SphericalHarmonicsLength];
        var from = -Vector3.Normalize(light.Direction);
        float[] channel = { light.Color.r, light.Color.g, light.Color.b };
        for (int c = 0; c < 3; c++)
        {
            float k = channel[c] * light.Brightness;
            int o = c * 9;
            sh[o] = k * ShBand0;
            sh[o + 1] = k * ShBand1 * from.Y;
            sh[o + 2] = k * ShBand1 * from.Z;
            sh[o + 3] = k * ShBand1 * from.X;
        }
        return sh;
    }
}
