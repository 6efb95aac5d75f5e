/*
 * Makes a directional light and the ambient light follow what the AR camera estimates about the
 * real surroundings. Enabling it saves the ambient settings and the light's colour temperature,
 * then subscribes to the camera feed; disabling it unsubscribes and puts them back. Data moves in
 * two stages: each received frame only stores targets for the light and marks which kinds have
 * arrived, and the per-frame update moves the light part of the way to them. Ambient light skips
 * the second stage.
 */
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Steers the scene's directional light (direction, intensity, colour, temperature) towards the AR camera's light estimates by
/// easing, quickly for large changes and slowly for small ones, and writes the estimated ambient light straight away.
/// </summary>
public class ARLightEstimator : Component
{
    /// <summary>All five kinds of light estimate, as requested while the estimator runs.</summary>
    public const ArLightEstimation AllKinds = ArLightEstimation.AmbientIntensity | ArLightEstimation.AmbientColor
        | ArLightEstimation.AmbientSphericalHarmonics | ArLightEstimation.MainLightDirection | ArLightEstimation.MainLightIntensity;

    /// <summary>The highest ambient brightness written from an average-brightness estimate.</summary>
    public const float MaxAmbientBrightness = 1.5f;

    public ArCameraFeed? _cameraManager;
    public Light? _directionalLight;
    /// <summary>
    /// Both speeds are rates per second for Ease. At 60 frames a second, 6 covers about 9.5% of the
    /// remaining gap in a frame and 30 about 39%.
    /// </summary>
    public float _smoothSpeed = 6f;
    public float _snapSpeed = 30f;
    public float _intensitySnapThreshold = 0.2f;
    /// <summary>
    /// In degrees, while the intensity threshold is in light intensity units and the colour one is
    /// a difference in a single channel.
    /// </summary>
    public float _directionSnapThreshold = 15f;
    public float _colorSnapThreshold = 0.15f;
    public float _lumensScale = 1000f;
    public float _maxIntensity = 2f;
    public float _minIntensity = 0.1f;

    private Vector3 _targetDirection = new(0f, -1f, 0f);
    private float _targetIntensity = 1f;
    private Color _targetColor = Color.White;
    private float _targetColorTemperature = Light.DefaultColorTemperature;
    /// <summary>
    /// These flags keep defaults from being eased in before an estimate of that kind exists. They
    /// are never cleared, so a frame lacking a kind leaves its last target in force, also after
    /// disabling and enabling again.
    /// </summary>
    private bool _hasAnyData;
    private bool _hasDirectionData;
    private bool _hasIntensityData;
    private bool _hasColorData;

    private bool running;
    /// <summary>
    /// The feed actually subscribed to, kept so that disabling unsubscribes from the same one even
    /// if the public field has changed since.
    /// </summary>
    private ArCameraFeed? subscribedFeed;
    private AmbientMode savedAmbientMode;
    private SphericalHarmonicsL2 savedAmbientProbe;
    private Color savedAmbientLight;
    private bool savedUseColorTemperature;
    private float savedColorTemperature;

    public Vector3 TargetDirection => _targetDirection;
    public float TargetIntensity => _targetIntensity;
    public Color TargetColor => _targetColor;
    public float TargetColorTemperature => _targetColorTemperature;

    protected override void OnEnable()
    {
        // Without both references nothing is saved or subscribed, and running stays false, which
        // makes disabling and the frame update do nothing.
        if (_cameraManager == null || _directionalLight == null) return;
        if (_directionalLight.Shadows == LightShadows.None) _directionalLight.Shadows = LightShadows.Soft;
        _cameraManager.RequestedLightEstimation = AllKinds;
        savedAmbientMode = RenderSettings.AmbientMode;
        savedAmbientProbe = RenderSettings.AmbientProbe;
        savedAmbientLight = RenderSettings.AmbientLight;
        savedUseColorTemperature = _directionalLight.UseColorTemperature;
        savedColorTemperature = _directionalLight.ColorTemperature;
        // Subscribing comes after the saving, so no frame can overwrite the ambient settings
        // before they are stored.
        subscribedFeed = _cameraManager;
        subscribedFeed.FrameReceived += OnFrameReceived;
        running = true;
    }

    protected override void OnDisable()
    {
        if (!running) return;
        running = false;
        if (subscribedFeed != null)
        {
            subscribedFeed.FrameReceived -= OnFrameReceived;
            subscribedFeed.RequestedLightEstimation = ArLightEstimation.None;
            subscribedFeed = null;
        }
        // Only the saved values return; the light's rotation, intensity and colour stay where the
        // easing left them.
        RenderSettings.AmbientMode = savedAmbientMode;
        RenderSettings.AmbientProbe = savedAmbientProbe;
        RenderSettings.AmbientLight = savedAmbientLight;
        if (_directionalLight != null)
        {
            _directionalLight.UseColorTemperature = savedUseColorTemperature;
            _directionalLight.ColorTemperature = savedColorTemperature;
        }
    }

    /// <summary>Takes the frame's estimates as the new targets; the ambient light is written at once.</summary>
    internal void OnFrameReceived(ArCameraFrame frame)
    {
        bool frameHasData = frame.MainLightDirection.HasValue;
        if (frame.MainLightDirection is { } direction)
        {
            _targetDirection = direction;
            _hasDirectionData = true;
        }

        // Lumens come first, then the main light's brightness, then the overall average; only
        // lumens are scaled. With the default settings 1500 lumens give 1.5, 3000 give 3 and are
        // clamped to 2, and 50 give 0.05 and are raised to 0.1.
        float? intensity = frame.MainLightIntensityLumens is { } lumens ? lumens / _lumensScale
            : frame.AverageMainLightBrightness ?? frame.AverageBrightness;
        if (intensity is { } value)
        {
            _targetIntensity = Math.Clamp(value, _minIntensity, _maxIntensity);
            _hasIntensityData = true;
            frameHasData = true;
        }

        if ((frame.MainLightColor ?? frame.ColorCorrection) is { } color)
        {
            _targetColor = color;
            _hasColorData = true;
            frameHasData = true;
        }

        if (frame.AverageColorTemperature is { } kelvin)
        {
            _targetColorTemperature = kelvin;
            frameHasData = true;
        }

        // Only the richest ambient estimate in the frame is used: harmonics, then colour
        // correction, then a grey from the average brightness. A frame with just a brightness of
        // 1.8 sets a light target of 1.8 but an ambient grey of 1.5.
        if (frame.AmbientSphericalHarmonics is { } sh)
        {
            RenderSettings.AmbientMode = AmbientMode.Custom;
            // A probe that already matches is not written again.
            if (!RenderSettings.AmbientProbe.Matches(sh)) RenderSettings.AmbientProbe = SphericalHarmonicsL2.FromArray(sh);
            _hasAnyData = true;
        }
        else if (frame.ColorCorrection is { } correction)
        {
            RenderSettings.AmbientMode = AmbientMode.Flat;
            RenderSettings.AmbientLight = correction;
            _hasAnyData = true;
        }
        else if (frame.AverageBrightness is { } brightness)
        {
            float v = Math.Clamp(brightness, 0f, MaxAmbientBrightness);
            RenderSettings.AmbientMode = AmbientMode.Flat;
            RenderSettings.AmbientLight = new Color(v, v, v, v);
            _hasAnyData = true;
        }
        else if (frameHasData)
        {
            _hasAnyData = true;
        }
    }

    protected override void OnFrame()
    {
        var light = _directionalLight;
        if (!running || light == null || !light.IsAlive || !_hasAnyData) return;
        float dt = Time.DeltaTime;

        // A direction of almost no length can't define a rotation, so it is skipped.
        if (_hasDirectionData && _targetDirection.LengthSquared() > 1e-12f)
        {
            var target = Rotations.LookRotation(_targetDirection, Vector3.UnitY);
            var current = light.Transform.Rotation;
            // The rate is chosen afresh each frame, so a large turn starts fast and ends slowly.
            // At 60 frames a second a gap of 20° shrinks to about 12° in one frame, which is under
            // 15° and continues at the slow rate.
            float rate = AngleBetween(current, target) > _directionSnapThreshold ? _snapSpeed : _smoothSpeed;
            light.Transform.Rotation = Rotations.Slerp(current, target, Ease(rate, dt));
        }

        if (_hasIntensityData)
        {
            float diff = _targetIntensity - light.Intensity;
            float rate = MathF.Abs(diff) > _intensitySnapThreshold ? _snapSpeed : _smoothSpeed;
            light.Intensity += Math.Clamp(Ease(rate, dt), 0f, 1f) * diff;
        }

        if (_hasColorData)
        {
            var c = light.Color;
            // The channel that is furthest off picks one rate for the whole colour, so the
            // channels move in step. Alpha is eased too but has no say in the rate.
            float d = MathF.Max(MathF.Abs(_targetColor.r - c.r), MathF.Max(MathF.Abs(_targetColor.g - c.g), MathF.Abs(_targetColor.b - c.b)));
            float k = Math.Clamp(Ease(d > _colorSnapThreshold ? _snapSpeed : _smoothSpeed, dt), 0f, 1f);
            light.Color = new Color(
                c.r + (_targetColor.r - c.r) * k,
                c.g + (_targetColor.g - c.g) * k,
                c.b + (_targetColor.b - c.b) * k,
                c.a + (_targetColor.a - c.a) * k);
        }

        // Needs no flag of its own: until a temperature is reported, the target is the default
        // one.
        light.UseColorTemperature = true;
        light.ColorTemperature += Math.Clamp(Ease(_smoothSpeed, dt), 0f, 1f) * (_targetColorTemperature - light.ColorTemperature);
    }

    /// <summary>The easing factor of a rate over a frame: 1 − e^(−rate·dt).</summary>
    public static float Ease(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    /// <summary>The angle between two rotations in degrees; 0 when they are within about 0.16°.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, so the sign is dropped; otherwise
        // equal rotations could measure 360° apart. A dot product of 0.99 gives about 16.2°, just
        // enough for the fast rate.
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        if (dot > 0.999999f) return 0f;
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * Rotations.Rad2Deg;
    }
}
