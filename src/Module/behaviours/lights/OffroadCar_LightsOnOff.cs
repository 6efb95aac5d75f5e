/*
 * Maps a tap to a lamp by the tapped object's exact, case-sensitive name, so no renderer has to be
 * assigned beforehand. Each lamp keeps its own flag, which OnInteract flips before LampSwitch
 * applies it to the tapped object's renderer.
 */
using Kobu_v2;
using Platform;
using Platform.Rendering;

/// <summary>The off-road car's lamps: a tap on "HeadLight" or "BackLight" flips that lamp's own emission.</summary>
public class OffroadCar_LightsOnOff : Component, IInteractivePlaceableInteractHandler
{
    public const string HeadLightName = "HeadLight";
    public const string BackLightName = "BackLight";

    public Material? headLightMaterial;
    public Material? backLightMaterial;
    public bool isHeadLightOn;
    public bool isBackLightOn;

    protected override void OnStart()
    {
        isHeadLightOn = isBackLightOn = false;
    }

    public void OnInteract(InteractionContext context)
    {
        if (context?.Hit.Collider?.Owner is not { } tapped) return;
        if (tapped.Name == HeadLightName)
        {
            isHeadLightOn = !isHeadLightOn;
            // SetEmission returns null when there is no live renderer or material; the field then
            // keeps its earlier material, though the flag has flipped.
            headLightMaterial = LampSwitch.SetEmission(tapped.GetComponent<Renderer>(), isHeadLightOn) ?? headLightMaterial;
        }
        else if (tapped.Name == BackLightName)
        {
            isBackLightOn = !isBackLightOn;
            backLightMaterial = LampSwitch.SetEmission(tapped.GetComponent<Renderer>(), isBackLightOn) ?? backLightMaterial;
        }
    }
}
