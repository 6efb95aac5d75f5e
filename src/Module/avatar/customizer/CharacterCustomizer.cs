using Platform;
using Platform.Rendering;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The current gender of a customizer: Male or Female only, changed by the gender switch alone.</summary>
[Serializable]
public sealed class GenderCustomizer
{
    public AvatarGender currentGender = AvatarGender.Female;
}

/// <summary>
/// The component on an avatar's root that owns its body: it spawns a base model from the avatar catalog as its child,
/// switches gender by spawning the other body and carrying the outfit over, applies and captures the avatar document, and
/// forwards every slot operation to the current body's slot handler.
/// </summary>
public sealed class CharacterCustomizer : Component
{
    public const string LogTag = "[CharacterCustomizer] ";
    public const string NoBodyWarning = LogTag + "No body currently spawned for gender '{0}'.";
    public const string CatalogNotBuiltForApplyWarning = LogTag + "Avatar bundle catalog isn't built - can't apply saved data.";
    public const string CatalogNotBuiltForSwitchWarning = LogTag + "Avatar bundle catalog isn't built - can't switch gender.";

    public GenderCustomizer gender = new();

    /// <summary>The decal compositor's bake material, handed to every body spawned.</summary>
    public Material? compositorMaterial;

    /// <summary>The slot handler of the body spawned last.</summary>
    public AvatarSlotHandler? activeHandlerOverride;

    /// <summary>Lets one gender switch run at a time.</summary>
    public readonly SemaphoreSlim genderSwitchGate = new(1, 1);

    private AvatarBodySwitch? bodySwitch;

    /// <summary>Raised on the main thread once a spawned body is dressed, with its slot handler.</summary>
    public event Action<AvatarSlotHandler>? onBodySpawned;

    /// <summary>The body spawned last while it exists, else the first slot handler under the customizer (inactive ones too).</summary>
    public AvatarSlotHandler? ActiveHandler =>
        activeHandlerOverride is { IsAlive: true } spawned ? spawned : Owner.GetComponentInChildren<AvatarSlotHandler>(true);

    public AvatarGender CurrentGender => gender.currentGender;

    public bool UseFullDecal => ActiveHandler?.UseFullDecal ?? false;

    private AvatarBodySwitch Switch => bodySwitch ??= new AvatarBodySwitch(this);

    /// <summary>The current body's handler, or none with the no-body warning.</summary>
    public AvatarSlotHandler? RequireHandler()
    {
        var handler = ActiveHandler;
        if (handler == null) Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoBodyWarning, CurrentGender));
        return handler;
    }

    /// <summary>Tells the listeners a body was spawned and dressed.</summary>
    public void RaiseBodySpawned(AvatarSlotHandler handler) => onBodySpawned?.Invoke(handler);

    // ---- slot records ----

    public MaterialSlot? GetMaterialSlot(string? id) => ActiveHandler?.GetMaterialSlot(id);

    public AttachmentSlot? GetAttachmentSlot(string? id) => ActiveHandler?.GetAttachmentSlot(id);

    public RenderTextureSlot? GetRenderTextureSlot(string? id) => ActiveHandler?.GetRenderTextureSlot(id);

    public AvatarObjectSlot? GetExtraSlot(string? id) => ActiveHandler?.GetExtraSlot(id);

    public MaterialSlot? GetMaterialSlot(MaterialSlotId slot) => GetMaterialSlot(AvatarSlotIds.ToId(slot));

    public AttachmentSlot? GetAttachmentSlot(AttachmentSlotId slot) => GetAttachmentSlot(AvatarSlotIds.ToId(slot));

    public RenderTextureSlot? GetRenderTextureSlot(RenderTextureSlotId slot) => GetRenderTextureSlot(AvatarSlotIds.ToId(slot));

    public AvatarObjectSlot? GetExtraSlot(ExtraSlotId slot) => GetExtraSlot(AvatarSlotIds.ToId(slot));

    // ---- equips, forwarded to the current body ----

    public void EquipMaterial(string? id, MaterialItemDefinition? item) => RequireHandler()?.EquipMaterial(id, item);

    public void EquipAttachment(string? id, AttachmentItemDefinition? item) => RequireHandler()?.EquipAttachment(id, item);

    public void EquipRenderTexture(string? id, RenderTextureItemDefinition? item) => RequireHandler()?.EquipRenderTexture(id, item);

    public void EquipExtra(string? id, ExtraItemDefinition? item) => RequireHandler()?.EquipExtra(id, item);

    public void EquipColor(string? id, AttachmentColorItemDefinition? variant) => RequireHandler()?.EquipColor(id, variant);

    public Task EquipMaterial(string? id, AssetReference<MaterialItemDefinition>? reference, Action<float>? progress = null) =>
        RequireHandler()?.EquipMaterial(id, reference, progress) ?? Task.CompletedTask;

    public Task EquipAttachment(string? id, AssetReference<AttachmentItemDefinition>? reference, Action<float>? progress = null) =>
        RequireHandler()?.EquipAttachment(id, reference, progress) ?? Task.CompletedTask;

    public Task EquipRenderTexture(string? id, AssetReference<RenderTextureItemDefinition>? reference, Action<float>? progress = null) =>
        RequireHandler()?.EquipRenderTexture(id, reference, progress) ?? Task.CompletedTask;

    public Task EquipExtra(string? id, AssetReference<ExtraItemDefinition>? reference, Action<float>? progress = null) =>
        RequireHandler()?.EquipExtra(id, reference, progress) ?? Task.CompletedTask;

    public Task EquipColor(string? id, AssetReference<AttachmentColorItemDefinition>? reference, Action<float>? progress = null) =>
        RequireHandler()?.EquipColor(id, reference, progress) ?? Task.CompletedTask;

    public void SetMaterialCustomColor(string? id, Color color) => RequireHandler()?.SetMaterialCustomColor(id, color);

    public void ClearMaterialCustomColor(string? id) => RequireHandler()?.ClearMaterialCustomColor(id);

    public void SetAttachmentCustomColor(string? id, Color color) => RequireHandler()?.SetAttachmentCustomColor(id, color);

    public void ClearAttachmentCustomColor(string? id) => RequireHandler()?.ClearAttachmentCustomColor(id);

    public void UnequipMaterial(string? id) => EquipMaterial(id, (MaterialItemDefinition?)null);

    public void UnequipAttachment(string? id) => EquipAttachment(id, (AttachmentItemDefinition?)null);

    public void UnequipRenderTexture(string? id) => EquipRenderTexture(id, (RenderTextureItemDefinition?)null);

    public void UnequipExtra(string? id) => EquipExtra(id, (ExtraItemDefinition?)null);

    public void ResetAllSlots() => RequireHandler()?.ResetAllSlots();

    public void SetUseFullDecal(bool value) => ActiveHandler?.SetUseFullDecal(value);

    // ---- the same by slot enumeration ----

    public void EquipMaterial(MaterialSlotId slot, MaterialItemDefinition? item) => EquipMaterial(AvatarSlotIds.ToId(slot), item);

    public void EquipAttachment(AttachmentSlotId slot, AttachmentItemDefinition? item) => EquipAttachment(AvatarSlotIds.ToId(slot), item);

    public void EquipRenderTexture(RenderTextureSlotId slot, RenderTextureItemDefinition? item) => EquipRenderTexture(AvatarSlotIds.ToId(slot), item);

    public void EquipExtra(ExtraSlotId slot, ExtraItemDefinition? item) => EquipExtra(AvatarSlotIds.ToId(slot), item);

    public void EquipColor(AttachmentSlotId slot, AttachmentColorItemDefinition? variant) => EquipColor(AvatarSlotIds.ToId(slot), variant);

    public Task EquipMaterial(MaterialSlotId slot, AssetReference<MaterialItemDefinition>? reference, Action<float>? progress = null) =>
        EquipMaterial(AvatarSlotIds.ToId(slot), reference, progress);

    public Task EquipAttachment(AttachmentSlotId slot, AssetReference<AttachmentItemDefinition>? reference, Action<float>? progress = null) =>
        EquipAttachment(AvatarSlotIds.ToId(slot), reference, progress);

    public Task EquipRenderTexture(RenderTextureSlotId slot, AssetReference<RenderTextureItemDefinition>? reference, Action<float>? progress = null) =>
        EquipRenderTexture(AvatarSlotIds.ToId(slot), reference, progress);

    public Task EquipExtra(ExtraSlotId slot, AssetReference<ExtraItemDefinition>? reference, Action<float>? progress = null) =>
        EquipExtra(AvatarSlotIds.ToId(slot), reference, progress);

    public Task EquipColor(AttachmentSlotId slot, AssetReference<AttachmentColorItemDefinition>? reference, Action<float>? progress = null) =>
        EquipColor(AvatarSlotIds.ToId(slot), reference, progress);

    public void SetMaterialCustomColor(MaterialSlotId slot, Color color) => SetMaterialCustomColor(AvatarSlotIds.ToId(slot), color);

    public void ClearMaterialCustomColor(MaterialSlotId slot) => ClearMaterialCustomColor(AvatarSlotIds.ToId(slot));

    public void SetAttachmentCustomColor(AttachmentSlotId slot, Color color) => SetAttachmentCustomColor(AvatarSlotIds.ToId(slot), color);

    public void ClearAttachmentCustomColor(AttachmentSlotId slot) => ClearAttachmentCustomColor(AvatarSlotIds.ToId(slot));

    public void UnequipMaterial(MaterialSlotId slot) => UnequipMaterial(AvatarSlotIds.ToId(slot));

    public void UnequipAttachment(AttachmentSlotId slot) => UnequipAttachment(AvatarSlotIds.ToId(slot));

    public void UnequipRenderTexture(RenderTextureSlotId slot) => UnequipRenderTexture(AvatarSlotIds.ToId(slot));

    public void UnequipExtra(ExtraSlotId slot) => UnequipExtra(AvatarSlotIds.ToId(slot));

    // ---- documents and gender ----

    /// <summary>The current body's document (an empty one without a body), with the current gender.</summary>
    public AvatarCustomizationData CaptureData()
    {
        var document = ActiveHandler?.CaptureData() ?? new AvatarCustomizationData();
        document.gender = CurrentGender;
        return document;
    }

    public string SaveJson() => CaptureData().ToJson(true);

    public Task LoadJson(string? json) => ApplyData(AvatarCustomizationData.FromJson(json));

    public Task LoadJson(string? json, AvatarItemDatabase? database) => ApplyData(AvatarCustomizationData.FromJson(json), database);

    /// <summary>
    /// Applies a document from the avatar catalog: a Male or Female document respawns the body when there is none or its
    /// gender differs (nothing at all is applied when the catalog has no body of that gender), then dresses the body.
    /// </summary>
    public async Task ApplyData(AvatarCustomizationData? data)
    {
        if (data == null) return;
        if (!AvatarBundleCatalog.Instance.IsBuilt) await AvatarBundleCatalog.EnsureBuiltAsync();
        if (!AvatarBundleCatalog.Instance.IsBuilt)
        {
            Log.Warning(CatalogNotBuiltForApplyWarning);
            return;
        }
        if (AvatarBodySwitch.IsBodyGender(data.gender) && (ActiveHandler == null || data.gender != CurrentGender))
        {
            var reference = ResolveBaseModelReferenceFromBundle(data.gender);
            if (reference == null) return;
            await SetGender(data.gender, reference, null);
        }
        if (ActiveHandler is { } handler) await handler.ApplyDataFromBundle(data);
    }

    /// <summary>Applies a document with items from a local item database.</summary>
    public async Task ApplyData(AvatarCustomizationData? data, AvatarItemDatabase? database)
    {
        if (data == null) return;
        if (AvatarBodySwitch.IsBodyGender(data.gender) && (ActiveHandler == null || data.gender != CurrentGender))
        {
            var body = database?.GetItemsForGender(data.gender).FirstOrDefault();
            await SetGender(data.gender, body, database);
        }
        if (ActiveHandler is { } handler) await handler.ApplyData(database, data);
    }

    /// <summary>Switches to the body the reference names, carrying the outfit over; the old body goes once the new one is dressed.</summary>
    public Task SetGender(AvatarGender value, AssetReference<BaseModelItemDefinition>? item, AvatarItemDatabase? database) =>
        Switch.SetGender(value, item, database);

    /// <summary>Switches to a body of a local item database; the old body goes first.</summary>
    public Task SetGender(AvatarGender value, BaseModelItemDefinition? item, AvatarItemDatabase? database) =>
        Switch.SetGender(value, item, database);

    /// <summary>Switches to the catalog's body of the gender, even the current one (which respawns it).</summary>
    public async Task SetGenderFromBundle(AvatarGender value)
    {
        if (!AvatarBundleCatalog.Instance.IsBuilt) await AvatarBundleCatalog.EnsureBuiltAsync();
        if (!AvatarBundleCatalog.Instance.IsBuilt)
        {
            Log.Warning(CatalogNotBuiltForSwitchWarning);
            return;
        }
        var reference = ResolveBaseModelReferenceFromBundle(value);
        if (reference != null) await SetGender(value, reference, null);
    }

    /// <summary>The reference to the catalog's first base model that fits the gender, or none with a warning.</summary>
    public static AssetReference<BaseModelItemDefinition>? ResolveBaseModelReferenceFromBundle(AvatarGender value) =>
        AvatarBodySwitch.ResolveBaseModel(value, LogTag);

    /// <summary>Spawns and dresses one body; the two gender switches' step.</summary>
    public Task SpawnBody(AvatarGender value, BaseModelItemDefinition? item, AvatarCustomizationData? transferData, AvatarItemDatabase? database,
        AssetReference<BaseModelItemDefinition>? reference, AvatarSlotHandler? oldHandler) =>
        Switch.SpawnBody(value, item, transferData, database, reference, oldHandler);
}
