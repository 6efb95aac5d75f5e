/*
 * Maps a tap to a lamp by comparing the tapped object's renderer with the two assigned ones, by
 * reference and not by name. The matching flag flips first, then LampSwitch applies it to that
 * renderer's material and the returned instance is kept in the lamp's field.
 */
using Kobu_v2;
using Platform;
using Platform.Rendering;

/// <summary>A car whose head and brake lamps are known by their renderers: a tap on either flips that lamp's own emission.</summary>
public class BrakeLightCar_LightsOnOff : Component, IInteractivePlaceableInteractHandler
{
    public Material? headLightMaterial;
    public Material? brakeLightMaterial;
    public bool isHeadLightOn;
    public bool isBrakeLightOn;
    public Renderer? headLightRenderer;
    public Renderer? brakeLightRenderer;

    protected override void OnStart()
    {
        // Resets only the flags and leaves the materials alone; the first tap on a lamp therefore
        // switches its emission on.
        isHeadLightOn = isBrakeLightOn = false;
    }

    public void OnInteract(InteractionContext context)
    {
        if (context?.Hit.Collider?.Owner?.GetComponent<Renderer>() is not { } renderer) return;
        if (headLightRenderer != null && ReferenceEquals(renderer, headLightRenderer))
        {
            isHeadLightOn = !isHeadLightOn;
            headLightMaterial = LampSwitch.SetEmission(renderer, isHeadLightOn);
        }
        else if (brakeLightRenderer != null && ReferenceEquals(renderer, brakeLightRenderer))
        {
            isBrakeLightOn = !isBrakeLightOn;
            brakeLightMaterial = LampSwitch.SetEmission(renderer, isBrakeLightOn);
        }
    }
}
