using Platform;

namespace Kobu_v2;

/// <summary>The showroom room's look per section and part; here only what the restore hands it.</summary>
public class RoomCustomizationSingleton : ASingleton<RoomCustomizationSingleton>
{
    /// <summary>The customization entries last handed over, or none.</summary>
    public IReadOnlyList<TolvaneCustomizationData>? AppliedCustomizations { get; private set; }

    /// <summary>Keeps the saved entries: a stand-in for re-skinning each section's part with its saved colour or material.</summary>
    public virtual void ApplySavedCustomizations(IReadOnlyList<TolvaneCustomizationData>? customizations) => AppliedCustomizations = customizations;
}
