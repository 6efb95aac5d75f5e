using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>
/// Keeps a model's lights in step with the model's scale: once a second, when the root's scale has moved on by more than a
/// squared 0.01, each light's range follows the root's Y scale and its intensity the square of it. A dynamic one instead
/// switches its lights off and has its dummy lights copy them, scaled, every frame.
/// </summary>
public class LightScaling : Component
{
    public const float PollSeconds = 1f;

    public float baseLightRange;
    public float baseLightIntensity;
    public Transform? rootObjectTransform;
    public Light[] lights = Array.Empty<Light>();
    public Vector3 lastScale;
    public bool isDynamic;
    public Light[] dummyLights = Array.Empty<Light>();

    protected override void OnStart()
    {
        if (!isDynamic)
        {
            Invoke(nameof(UpdateLightScale), PollSeconds);
            return;
        }
        foreach (var light in lights)
        {
            if (light != null) light.Enabled = false;
        }
    }

    public void UpdateLightScale()
    {
        if (rootObjectTransform is not { IsAlive: true } root || lights.Length == 0) return;
        var scale = root.LocalScale;
        if (Vector3.DistanceSquared(lastScale, scale) > 0.01f)
        {
            foreach (var light in lights)
            {
                if (light == null) continue;
                light.Range = baseLightRange * scale.Y;
                light.Intensity = baseLightIntensity * scale.Y * scale.Y;
            }
            lastScale = scale;
        }
        Invoke(nameof(UpdateLightScale), PollSeconds);
    }

    protected override void OnFrame()
    {
        if (isDynamic) UpdateDummyLightScale();
    }

    public void UpdateDummyLightScale()
    {
        if (lights.Length == 0 || lights.Length != dummyLights.Length || rootObjectTransform is not { IsAlive: true } root) return;
        float s = root.LocalScale.Y;
        for (int i = 0; i < lights.Length; i++)
        {
            if (lights[i] is not { } light || dummyLights[i] is not { } dummy) continue;
            dummy.Range = light.Range * s;
            dummy.Intensity = light.Intensity * s * s;
            dummy.Color = light.Color;
            if (light.Kind == LightKind.Spot)
            {
                dummy.InnerSpotAngle = light.InnerSpotAngle;
                dummy.SpotAngle = light.SpotAngle;
            }
        }
    }
}
