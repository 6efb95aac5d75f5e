using Platform;

namespace Kobu_v2;

/// <summary>Supplies the room customization's options: the colour pack's colours and the material cache's catalog materials.</summary>
public sealed class RoomCustomizationResourceManager : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(() => instance = null);

    private static RoomCustomizationResourceManager? instance;

    public ColorPack? colorPack;

    /// <summary>The first manager created; later ones destroy their object.</summary>
    public static RoomCustomizationResourceManager? Instance => instance is { IsAlive: true } ? instance : null;

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            EngineObject.Destroy(Owner);
            return;
        }
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The colour pack's colours; none without a manager or a pack.</summary>
    public static IReadOnlyList<RoomColorSet>? GetColorSets() => Instance?.colorPack?.colorSets;

    /// <summary>The catalog materials' records; none without a manager.</summary>
    public static IReadOnlyList<RoomMaterialSet>? GetMaterialSets() => Instance != null ? MaterialBundleManager.Instance.GetMaterialSets() : null;
}
