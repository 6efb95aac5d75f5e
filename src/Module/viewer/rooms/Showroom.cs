using System.Collections;
using Platform;
using Platform.Rendering;

/// <summary>
/// The base of a room object: when the room starts it may put its own ambient light, reflections and sky in place of the
/// scene's, then refreshes the environment lighting.
/// </summary>
public class Showroom : Component, IShowroom
{
    public const string StartLog = "Showroom Start gets called";
    public const string ReflectionModifiedLog = "Reflection CubeMap modified: ";

    /// <summary>The wait after the environment lighting was refreshed, before the lighting counts as done, in seconds.</summary>
    public const float LightingSettleSeconds = 1f;

    /// <summary>The reflection source that takes the sky; <see cref="CustomReflectionSource"/> takes <see cref="_reflCubemap"/>.</summary>
    public const int SkyReflectionSource = 0;
    public const int CustomReflectionSource = 1;

    // Environment lighting.

    /// <summary>Whether the room's lighting replaces the scene's when the room starts.</summary>
    [Serialized] public bool affectLighting;
    [Serialized] public Material? _skyboxMaterial;
    [Serialized] public AmbientMode _ambSource = AmbientMode.Skybox;
    [Serialized] public Color _skyColor = new(191f / 255f, 191f / 255f, 191f / 255f, 256f / 255f);
    [Serialized] public Color _equatorColor = new(191f / 255f, 191f / 255f, 191f / 255f, 256f / 255f);
    [Serialized] public Color _groundColor = new(128f / 255f, 128f / 255f, 128f / 255f, 256f / 255f);
    [Serialized] public float _ambIntensityMultiplier = 1f;

    // Environment reflections.

    /// <summary>0 the sky, 1 the custom cube map.</summary>
    [Serialized] public int _source = SkyReflectionSource;
    [Serialized] public Texture? _reflCubemap;
    [Serialized] public int _reflectResolution = 128;
    [Serialized] public float _intensityMultiplier = 1f;
    [Serialized] public int _bounces = 1;

    protected override void OnStart() => InitializeShowroom();

    /// <summary>Logs the start and, when the room affects the lighting, runs the lighting routine.</summary>
    public void InitializeShowroom()
    {
        Log.Info(StartLog, this);
        if (affectLighting) StartRoutine(SetLighting(() => { }));
    }

    /// <summary>Sets the render settings, waits a frame, refreshes the environment lighting, waits a second, then calls back.</summary>
    public IEnumerator SetLighting(Action onDone)
    {
        RenderSettings.AmbientMode = _ambSource;
        RenderSettings.AmbientSkyColor = _skyColor;
        RenderSettings.AmbientEquatorColor = _equatorColor;
        RenderSettings.AmbientGroundColor = _groundColor;
        RenderSettings.AmbientIntensity = _ambIntensityMultiplier;
        var mode = _source == CustomReflectionSource ? DefaultReflectionMode.Custom : DefaultReflectionMode.Skybox;
        RenderSettings.DefaultReflectionMode = mode;
        RenderSettings.ReflectionIntensity = _intensityMultiplier;
        RenderSettings.ReflectionBounces = _bounces;
        if (_source == SkyReflectionSource) RenderSettings.DefaultReflectionResolution = _reflectResolution;
        else if (_source == CustomReflectionSource) RenderSettings.CustomReflection = _reflCubemap;
        Log.Info(ReflectionModifiedLog + mode, this);
        RenderSettings.Skybox = _skyboxMaterial;
        yield return null;
        DynamicGI.UpdateEnvironment();
        yield return new WaitSeconds(LightingSettleSeconds);
        onDone();
    }
}
