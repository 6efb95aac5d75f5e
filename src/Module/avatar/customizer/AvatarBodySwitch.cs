using System.Globalization;
using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// A customizer's gender switch: one at a time through its gate, the new body spawned as the customizer's child, dressed
/// with the outfit of the old one (minus what the new gender may not wear) and announced, and only then the old body destroyed.
/// </summary>
internal sealed class AvatarBodySwitch
{
    public const string SpawnOwner = "SpawnBody";
    public const string DefinitionOwner = "SetGender";

    private readonly CharacterCustomizer customizer;

    // The definitions given back as soon as their body was tracked, so that the switch's end does not give them back again.
    private readonly HashSet<AssetReference> released = new(ReferenceEqualityComparer.Instance);

    public AvatarBodySwitch(CharacterCustomizer customizer) => this.customizer = customizer;

    public static bool IsBodyGender(AvatarGender value) => value is AvatarGender.Male or AvatarGender.Female;

    /// <summary>The catalog flavour: the definition loads before the gate, so two switches may load side by side.</summary>
    public async Task SetGender(AvatarGender value, AssetReference<BaseModelItemDefinition>? reference, AvatarItemDatabase? database)
    {
        if (!Accepts(value)) return;
        try
        {
            var item = reference == null ? null : await AvatarItemLoads.Current.Load(reference, null, DefinitionOwner);
            await customizer.genderSwitchGate.WaitAsync();
            try
            {
                var oldHandler = customizer.ActiveHandler;
                var transfer = oldHandler?.CaptureData();
                customizer.gender.currentGender = value;
                await SpawnBody(value, item, transfer, database, reference, oldHandler);
                if (oldHandler is { IsAlive: true }) EngineObject.Destroy(oldHandler.Owner);
            }
            finally
            {
                customizer.genderSwitchGate.Release();
            }
        }
        finally
        {
            // The definition is needed only while its body is made; the tracked instance holds the bundle from then on.
            // A switch that failed gives it back too.
            if (reference != null && !released.Remove(reference)) AvatarItemLoads.Current.Release(reference);
        }
    }

    /// <summary>The local flavour: the old body goes before the new one exists.</summary>
    public async Task SetGender(AvatarGender value, BaseModelItemDefinition? item, AvatarItemDatabase? database)
    {
        if (!Accepts(value)) return;
        await customizer.genderSwitchGate.WaitAsync();
        try
        {
            var oldHandler = customizer.ActiveHandler;
            var transfer = oldHandler?.CaptureData();
            if (oldHandler != null) EngineObject.Destroy(oldHandler.Owner);
            customizer.gender.currentGender = value;
            await SpawnBody(value, item, transfer, database, null, null);
        }
        finally
        {
            customizer.genderSwitchGate.Release();
        }
    }

    public async Task SpawnBody(AvatarGender value, BaseModelItemDefinition? item, AvatarCustomizationData? transferData, AvatarItemDatabase? database,
        AssetReference<BaseModelItemDefinition>? reference, AvatarSlotHandler? oldHandler)
    {
        if (item?.template == null)
        {
            Log.Warning(Format("No BaseModel item provided for gender '{0}'.", value));
            return;
        }
        var instance = EngineObject.Instantiate(item.template, customizer.Transform);
        instance.Name = item.itemId ?? instance.Name;
        SetLayerDeep(instance, customizer.Owner.Layer);
        if (reference != null)
        {
            AvatarItemLoads.Current.TrackInstance(instance, reference, SpawnOwner);
            AvatarItemLoads.Current.Release(reference);
            released.Add(reference);
        }
        var handler = instance.GetComponent<AvatarSlotHandler>();
        if (handler == null)
        {
            Log.Warning(CharacterCustomizer.LogTag + "BaseModel prefab '" + item.itemId + "' has no AvatarSlotHandler component.");
            return;
        }
        customizer.activeHandlerOverride = handler;
        handler.SetCompositorMaterial(customizer.compositorMaterial);
        if (transferData != null)
        {
            if (reference != null) transferData.StripIncompatibleItemsFromBundle(value);
            else transferData.StripIncompatibleItems(database, value);
        }
        if (reference == null)
        {
            await handler.ApplyData(database, transferData);
        }
        else
        {
            if (oldHandler is { IsAlive: true }) await handler.TransferMaterialsFrom(oldHandler, value);
            else await handler.ApplyMaterialsFromBundle(transferData);
            await handler.ApplyAttachmentsFromBundle(transferData);
            await handler.ApplyRenderTexturesFromBundle(transferData);
            await handler.ApplyExtrasFromBundle(transferData);
        }
        customizer.RaiseBodySpawned(handler);
    }

    /// <summary>The catalog's first base model fitting the gender, as a new reference; none with a warning under the caller's tag.</summary>
    public static AssetReference<BaseModelItemDefinition>? ResolveBaseModel(AvatarGender value, string logTag)
    {
        var body = AvatarBundleCatalog.Instance.GetItemsByCategory(AvatarSlotCategory.BaseModel).FirstOrDefault(i => AvatarSlotIds.Fits(i.allowedGender, value));
        if (body == null)
        {
            Log.Warning(logTag + string.Format(CultureInfo.InvariantCulture, "No BaseModel bundle item found for gender '{0}'.", value));
            return null;
        }
        var reference = AvatarBundleCatalog.Instance.GetAssetReference<BaseModelItemDefinition>(body.itemId);
        if (reference == null) Log.Warning(logTag + "Could not resolve a bundle reference for BaseModel item '" + body.itemId + "'.");
        return reference;
    }

    private static bool Accepts(AvatarGender value)
    {
        if (IsBodyGender(value)) return true;
        Log.Warning(Format("SetGender requires exactly Male or Female, got '{0}'.", value));
        return false;
    }

    private static string Format(string text, AvatarGender value) => CharacterCustomizer.LogTag + string.Format(CultureInfo.InvariantCulture, text, value);

    private static void SetLayerDeep(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayerDeep(child.Owner, layer);
    }
}
