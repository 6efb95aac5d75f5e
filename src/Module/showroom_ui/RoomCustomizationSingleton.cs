namespace Kobu_v2;

/// <summary>The room customization of the showroom, which the navigation HUD's configure button opens; here also what the restore hands it.</summary>
public class RoomCustomizationSingleton : ASingleton<RoomCustomizationSingleton>
{
    /// <summary>The customization entries last handed over, or none.</summary>
    public IReadOnlyList<TolvaneCustomizationData>? AppliedCustomizations { get; private set; }

    /// <summary>Logs the request: a stand-in for opening the room customization page whatever its state.</summary>
    public virtual void ForceOpen() => Platform.Log.Info("[RoomCustomizationSingleton] ForceOpen");

    /// <summary>Keeps the saved entries: a stand-in for re-skinning each section's part with its saved colour or material.</summary>
    public virtual void ApplySavedCustomizations(IReadOnlyList<TolvaneCustomizationData>? customizations) => AppliedCustomizations = customizations;
}
