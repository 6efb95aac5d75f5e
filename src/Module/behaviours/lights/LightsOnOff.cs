using Kobu_v2;
using Platform;
using Platform.Rendering;

/// <summary>
/// A car's head light and blue beacon: a tap on "HeadLight" or "BlueLight" sets the shared lamp material's emission colour
/// to the intensity (or to black); the beacon also switches its lights and spins them while it is on.
/// </summary>
public class LightsOnOff : Component, IInteractivePlaceableInteractHandler
{
    public const string HeadLightName = "HeadLight";
    public const string BlueLightName = "BlueLight";

    public Material? headLightMaterial;
    public Material? blueLightMaterial;
    public bool isBlueLightClicked;
    public bool isHeadLightOn;
    public bool isBlueLightOn;
    public float intensity = 1f;
    public float rotationsPerMinute = 50f;
    public SceneObject?[] lightobjs = Array.Empty<SceneObject?>();
    public SceneObject? lightParent;
    public Color colorToDisplay;

    protected override void OnStart()
    {
        isBlueLightClicked = isHeadLightOn = isBlueLightOn = false;
    }

    public void OnInteract(InteractionContext context)
    {
        switch (LampSwitch.TappedName(context))
        {
            case HeadLightName:
                if (headLightMaterial != null) colorToDisplay = headLightMaterial.GetColor(Shader.EmissionColorProperty);
                isHeadLightOn = !isHeadLightOn;
                SetGlow(headLightMaterial, isHeadLightOn);
                break;
            case BlueLightName:
                bool on = !isBlueLightClicked;
                SetGlow(blueLightMaterial, on);
                foreach (var holder in lightobjs) LampSwitch.SwitchLight(holder, on);
                isBlueLightOn = on;
                break;
        }
    }

    private void SetGlow(Material? material, bool on) =>
        material?.SetColor(Shader.EmissionColorProperty, on ? new Color(intensity, intensity, intensity, 0f) : new Color(0f, 0f, 0f, 0f));

    protected override void OnFrame()
    {
        if (isBlueLightOn)
        {
            foreach (var holder in lightobjs) LampSwitch.Spin(holder?.Transform, rotationsPerMinute, Time.DeltaTime);
        }
        isBlueLightClicked = isBlueLightOn;
    }
}
