using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>What the car lamps share: emission switched on a renderer's own material, lights switched with it, and beacons spun.</summary>
public static class LampSwitch
{
    /// <summary>Switches "_EMISSION" on the renderer's own material instance (made on first use) and returns that instance.</summary>
    public static Material? SetEmission(Renderer? renderer, bool on)
    {
        if (renderer is not { IsAlive: true } || renderer.Material is not { } material) return null;
        if (on) material.EnableKeyword(Material.EmissionKeyword);
        else material.DisableKeyword(Material.EmissionKeyword);
        return material;
    }

    /// <summary>The first light at or below the object, switched on or off; none when it has none.</summary>
    public static Light? SwitchLight(SceneObject? holder, bool on)
    {
        if (holder?.GetComponentInChildren<Light>(includeInactive: true) is not { } light) return null;
        light.Enabled = on;
        return light;
    }

    /// <summary>Turns the object about its own vertical axis by one turn a minute per unit of rpm.</summary>
    public static void Spin(Transform? spinning, float rotationsPerMinute, float dt)
    {
        if (spinning is { IsAlive: true }) spinning.Rotate(Vector3.UnitY, rotationsPerMinute * 6f * dt, relativeToSelf: true);
    }

    /// <summary>The name of the tapped object, or none.</summary>
    public static string? TappedName(Kobu_v2.InteractionContext? context) => context?.Hit.Collider?.Owner?.Name;
}
