using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Rendering;

/// <summary>The scanner car's red lamp: a tap on "RedLight" switches the emission of every renderer of the lamp and plays its scanner's "Forward" or "Stop".</summary>
public class ScannerCar_LightsOnOff : Component, IInteractivePlaceableInteractHandler
{
    public const string RedLightName = "RedLight";
    public const string ForwardState = "Forward";
    public const string StopState = "Stop";

    public Renderer[] redLightMaterial = Array.Empty<Renderer>();
    public bool isRedLightOn;
    public Animator? redLighAnimtor;

    protected override void OnStart() => isRedLightOn = false;

    public void OnInteract(InteractionContext context)
    {
        if (context?.Hit.Collider?.Owner is not { Name: RedLightName } tapped) return;
        redLightMaterial = tapped.GetComponentsInChildren<Renderer>(includeInactive: true).ToArray();
        redLighAnimtor = tapped.GetComponentInChildren<Animator>(includeInactive: true) ?? redLighAnimtor;
        isRedLightOn = !isRedLightOn;
        foreach (var renderer in redLightMaterial) LampSwitch.SetEmission(renderer, isRedLightOn);
        redLighAnimtor?.Play(isRedLightOn ? ForwardState : StopState);
    }
}
