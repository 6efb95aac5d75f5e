using Kobu_v2;
using Platform;
using Platform.Rendering;

/// <summary>The siren car's head light and red siren: a tap on "Head Light" or "Siren Red Light" switches the lamp's own emission; the siren also switches its light and spins it while on.</summary>
public class SirenCar_LightsOnOff : Component, IInteractivePlaceableInteractHandler
{
    public const string HeadLightName = "Head Light";
    public const string SirenLightName = "Siren Red Light";

    public Material? headLightMaterial;
    public Material? sirenLightMaterial;
    public bool isSirenLightClicked;
    public bool isHeadLightOn;
    public bool isSirenLightOn;
    public float rotationsPerMinute = 100f;
    public Light? sirenlight;

    protected override void OnStart()
    {
        isSirenLightClicked = isHeadLightOn = isSirenLightOn = false;
    }

    public void OnInteract(InteractionContext context)
    {
        if (context?.Hit.Collider?.Owner is not { } tapped) return;
        switch (tapped.Name)
        {
            case HeadLightName:
                isHeadLightOn = !isHeadLightOn;
                headLightMaterial = LampSwitch.SetEmission(tapped.GetComponent<Renderer>(), isHeadLightOn) ?? headLightMaterial;
                break;
            case SirenLightName:
                bool on = !isSirenLightClicked;
                sirenLightMaterial = LampSwitch.SetEmission(tapped.GetComponent<Renderer>(), on) ?? sirenLightMaterial;
                sirenlight = LampSwitch.SwitchLight(tapped, on);
                isSirenLightOn = on;
                break;
        }
    }

    protected override void OnFrame()
    {
        if (isSirenLightOn) LampSwitch.Spin(sirenlight?.Transform, rotationsPerMinute, Time.DeltaTime);
        isSirenLightClicked = isSirenLightOn;
    }
}
